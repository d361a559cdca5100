#!/usr/bin/env bash
# Makes the level file anew: the plain levels, a verify run over them to aim the parking levels by, the
# aimed levels, a verify run over all 500 pairs, and their measured pars recorded in the file.
set -euo pipefail
cd "$(dirname "$0")/.."
file=src/Velmora.Game/content/levels/levels.json
tool() { dotnet run --project tools/Velmora.LevelTool -c Release -- "$@"; }
game() { dotnet build -m:4 src/Velmora.Desktop -c Release > /dev/null && src/Velmora.Desktop/bin/Release/net10.0/velmora "$@"; }
rows=$(mktemp)
tool write "$file" > /dev/null
game --verify-levels --vehicle 0 > "$rows" || true
tool write "$file" "$rows"
game --verify-levels > "$rows" || { tail -20 "$rows"; exit 1; }
tool par "$file" "$rows"
tool report "$file" | grep -E "largest|pairs|bays"
grep -E "pairs:" "$rows"
rm -f "$rows"
