#!/usr/bin/env bash
# Makes the level file anew: the plain levels; a verify run over them, by which the passenger levels are put
# in the order of their times and the parking levels aimed; a second run to aim the parking levels again;
# a verify run over all 500 pairs; and their measured pars recorded in the file, each mode in rising order.
set -euo pipefail
cd "$(dirname "$0")/.."
file=src/Velmora.Game/content/levels/levels.json
tool() { dotnet run --project tools/Velmora.LevelTool -c Release -- "$@"; }
game() { dotnet build -m:4 src/Velmora.Desktop -c Release > /dev/null && src/Velmora.Desktop/bin/Release/net10.0/velmora "$@"; }
plain=$(mktemp); aimed=$(mktemp); rows=$(mktemp)
tool write "$file" > /dev/null
game --verify-levels --vehicle 0 > "$plain" || true
tool write "$file" "$plain" > /dev/null
game --verify-levels --vehicle 0 > "$aimed" || true
tool write "$file" "$plain" "$aimed"
game --verify-levels > "$rows" || { tail -20 "$rows"; exit 1; }
tool par "$file" "$rows"
tool report "$file" | grep -E "largest|pairs|bays"
grep -E "pairs:" "$rows"
rm -f "$plain" "$aimed" "$rows"
