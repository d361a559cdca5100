#!/usr/bin/env bash
# Runs the headless benchmarks compiled ahead of time to native code, as the Linux package ships the game
# (scripts/package.sh): a cold load there is the one a player of that package meets; `dotnet run -c Release`
# runs the precompiled (ReadyToRun) build instead, which is what the Windows and macOS packages run.
#   scripts/bench-native.sh cold            one benchmark (any name the bench knows)
#   scripts/bench-native.sh cold-prepared level
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/bench-native
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish bench/Velmora.Bench -c Release -r linux-x64 -m:4 -nologo -v quiet \
  -p:VelmoraPrecompile=false -p:PublishAot=true -p:SelfContained=true -o "$out" >&2
# One process a benchmark: only the first load in a process is cold.
for name in "$@"; do "$out/Velmora.Bench" "$name"; done
