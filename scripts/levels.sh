#!/usr/bin/env bash
# Makes the level file anew: the plain levels; a verify run over them, by which the passenger levels are put
# in the order of their times and the parking levels aimed; a second run to aim the parking levels again;
# a verify run over all 500 pairs; and their measured pars recorded in the file, each mode in rising order.
# Where two passenger levels come out at one time the pars cannot rise strictly: the next draw is tried.
set -euo pipefail
cd "$(dirname "$0")/.."
file=src/Velmora.Game/content/levels/levels.json
tool() { dotnet run --project tools/Velmora.LevelTool -c Release -- "$@"; }
game() { dotnet build -m:4 src/Velmora.Desktop -c Release > /dev/null && src/Velmora.Desktop/bin/Release/net10.0/velmora "$@"; }
plain=$(mktemp); aimed=$(mktemp); rows=$(mktemp)
trap 'rm -f "$plain" "$aimed" "$rows"' EXIT
for draw in 0 1 2 3 4; do
  tool write "$file" --draw $draw > /dev/null
  game --verify-levels --vehicle 0 > "$plain" || true
  tool write "$file" --draw $draw "$plain" > /dev/null
  game --verify-levels --vehicle 0 > "$aimed" || true
  tool write "$file" --draw $draw "$plain" "$aimed" > /dev/null
  game --verify-levels > "$rows" || { tail -20 "$rows"; exit 1; }
  if tool par "$file" "$rows"; then break; fi
  [ $draw -lt 4 ] || { echo "no draw gave rising pars" >&2; exit 1; }
  echo "draw $draw: the pars do not rise level by level; the next draw" >&2
done
echo "draw $draw"
tool report "$file" | grep -E "largest|pairs|bays"
grep -E "pairs:" "$rows"
