#!/usr/bin/env bash
# Builds the release packages into dist/: velmora-VERSION-linux-x64.tar.gz (compiled ahead of time to
# one native executable), velmora-VERSION-win-x64.zip and velmora-VERSION-osx-arm64.zip (self-contained,
# trimmed and precompiled). None needs .NET installed. Each holds the game, raylib's native library, the
# assets, a README (how to play, the keys, where saves live), the licences of what it ships and an icon.
#   scripts/package.sh            all three
#   scripts/package.sh linux-x64  only the named ones
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

version=$(sed -n 's:.*<InformationalVersion>\(.*\)</InformationalVersion>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package.sh: no <InformationalVersion> in Directory.Build.props" >&2; exit 1; }
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)

dist=$root/dist
work=$root/artifacts/package
mkdir -p "$dist"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The .NET runtime's licence and notices come from the runtime pack the build used.
runtime_pack() {
  local rid=$1
  ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid"/10.* 2>/dev/null | sort -V | tail -1
}

licences() {
  local rid=$1 to=$2 pack
  mkdir -p "$to"
  cp packaging/licenses/*.txt "$to/"
  cp src/Velmora.Desktop/Assets/Fonts/LICENSE "$to/DejaVu-fonts.txt"
  pack=$(runtime_pack "$rid")
  if [ -z "$pack" ] && [ "$rid" = linux-x64 ]; then pack=$(runtime_pack linux-x64); fi
  if [ -n "$pack" ]; then
    cp "$pack/LICENSE.TXT" "$to/dotnet-runtime.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$to/dotnet-runtime-third-party-notices.txt"
  else
    # An ahead-of-time build takes the runtime from the compiler's packages: the same licence.
    cp "$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}"/runtime.linux-x64.microsoft.dotnet.ilcompiler/10.* | sort -V | tail -1)/LICENSE.TXT" "$to/dotnet-runtime.txt" 2>/dev/null \
      || echo "package.sh: warning: the .NET runtime's licence was not found" >&2
  fi
}

publish() {
  local rid=$1 out=$2; shift 2
  rm -rf "$out"
  # VelmoraPrecompile=false: the everyday Release build's own precompile settings stay out of the way.
  dotnet publish src/Velmora.Desktop -c Release -r "$rid" -m:4 -nologo -v quiet \
    -p:VelmoraPrecompile=false -p:SelfContained=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$out" "$@"
  rm -f "$out"/*.pdb "$out"/*.dbg
}

readme() {
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$1/README.txt"
}

linux() {
  local name=velmora-$version-linux-x64 out=$work/linux-x64
  local stage=$work/stage/$name
  # Native AOT: no JIT and no runtime files, one executable beside raylib's library.
  publish linux-x64 "$out" -p:PublishAot=true -p:StripSymbols=true
  rm -rf "$stage"; mkdir -p "$stage"
  cp -r "$out"/. "$stage/"
  cp packaging/velmora.desktop packaging/install-desktop-entry.sh "$stage/"
  cp src/Velmora.Desktop/Assets/velmora.png "$stage/velmora.png"
  readme "$stage"
  licences linux-x64 "$stage/licenses"
  tar -C "$work/stage" -czf "$dist/$name.tar.gz" "$name"
  echo "$dist/$name.tar.gz"
}

windows() {
  local name=velmora-$version-win-x64 out=$work/win-x64
  local stage=$work/stage/$name
  # A windowed program: no console window opens behind the game.
  publish win-x64 "$out" -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:VelmoraWindowsGui=true
  rm -rf "$stage"; mkdir -p "$stage"
  cp -r "$out"/. "$stage/"
  cp packaging/velmora.ico "$stage/velmora.ico"
  cp src/Velmora.Desktop/Assets/velmora.png "$stage/velmora.png"
  readme "$stage"
  licences win-x64 "$stage/licenses"
  (cd "$work/stage" && rm -f "$dist/$name.zip" && zip -qr -X "$dist/$name.zip" "$name")
  echo "$dist/$name.zip"
}

macos() {
  local name=velmora-$version-osx-arm64 out=$work/osx-arm64
  local stage=$work/stage/$name
  publish osx-arm64 "$out" -p:PublishTrimmed=true -p:PublishReadyToRun=true
  rm -rf "$stage"; mkdir -p "$stage/Velmora.app/Contents/MacOS" "$stage/Velmora.app/Contents/Resources"
  cp -r "$out"/. "$stage/Velmora.app/Contents/MacOS/"
  sed "s/@VERSION@/$version/g" packaging/Info.plist > "$stage/Velmora.app/Contents/Info.plist"
  cp packaging/velmora.icns "$stage/Velmora.app/Contents/Resources/velmora.icns"
  cp src/Velmora.Desktop/Assets/velmora.png "$stage/velmora.png"
  readme "$stage"
  licences osx-arm64 "$stage/licenses"
  # zip keeps the executable bit the app needs.
  (cd "$work/stage" && rm -f "$dist/$name.zip" && zip -qr -X -y "$dist/$name.zip" "$name")
  echo "$dist/$name.zip"
}

for t in "${targets[@]}"; do
  case $t in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-arm64) macos ;;
    *) echo "package.sh: no package for '$t' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

ls -l "$dist"
