#!/usr/bin/env bash
# Builds Release and saves the screenshots into docs/screenshots with the game's own --screenshot (and the
# demo program's, for the demo scene), under a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Velmora.Desktop -c Release -nologo -v quiet
dotnet build samples/Velmora.Demo -c Release -nologo -v quiet
game=(dotnet src/Velmora.Desktop/bin/Release/net10.0/velmora.dll)
demo=(dotnet samples/Velmora.Demo/bin/Release/net10.0/velmora-demo.dll)
out=docs/screenshots
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run=()
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "no display and no xvfb-run: install xvfb" >&2; exit 1; }
  # Large enough for the 21:9 window below.
  run=(xvfb-run -a -s "-screen 0 2560x1440x24")
fi

# Names given on the command line make only those shots: scripts/screenshots.sh menu-keys menu-options
only=" $* "

# shot [--demo] NAME [--frames N] FLAGS...: the game (or with --demo the demo program) saves its last frame.
shot() {
  local program=("${game[@]}")
  if [ "$1" = "--demo" ]; then program=("${demo[@]}"); shift; fi
  local name=$1; shift
  if [ "$only" != "  " ] && [[ "$only" != *" $name "* ]]; then return 0; fi
  local frames=8
  if [ "${1:-}" = "--frames" ]; then frames=$2; shift 2; fi
  local size=1280x720
  if [ "${1:-}" = "--size" ]; then size=$2; shift 2; fi
  # High quality: the edges are smoothed even on a software renderer, which would skip that.
  "${run[@]}" "${program[@]}" --data-dir "$data" --size "$size" --quality high --frames "$frames" --screenshot "$out/$name.png" "$@"
  echo "$out/$name.png"
}

# The demo scene, by day and by night, and the on-screen driving controls over it.
shot --demo demo-day
shot --demo demo-night --night
shot --demo demo-controls-buttons --controls 0
shot --demo demo-controls-tilt --controls 1 --night
shot --demo demo-controls-wheel --controls 2

# Levels at their start, and the in-level screens (a little later, so the level is under way).
shot level-day --frames 45 --level 3
shot level-night --frames 45 --level 26
shot level-parking --frames 45 --level 47
for screen in complete failed pause settings loading; do
  shot "screen-$screen" --frames 40 --level 12 --show-screen "$screen"
done

# A level driven to its end by the autopilot: the complete screen with the time, the hits and the best time.
shot screen-complete-results --frames 1620 --level 2 --autopilot --offline

# The driving cameras: the view from the bonnet, and the chase camera pulled in beside a tree.
shot camera-bonnet --frames 45 --level 3 --camera bonnet
shot camera-beside-tree --frames 45 --level 3 --beside-tree

# The passenger and the parking bay, driven there by the autopilot (level 2's pick-up comes at about frame
# 460, level 3's at 580, level 44's bay at 1304); the control schemes in a level.
shot pickup-cutscene --frames 530 --level 2 --autopilot
shot passenger-walking --frames 475 --level 2 --autopilot
shot passenger-at-door --frames 640 --level 3 --autopilot
shot parking-approach --frames 900 --level 47 --autopilot
shot parking-finish --frames 1450 --level 44 --autopilot

# The kinds of level: a way across country past cones on the bends, the same by night under the
# headlights, the cones to weave through in the lot, a parallel bay between parked cars, and backing in
# to a full row with cones at the bay's corners.
shot level-across-country --frames 1500 --level 15 --autopilot
shot level-night-across-country --frames 1700 --level 36 --autopilot
shot level-slalom --frames 4700 --level 85 --autopilot
shot level-parallel --frames 6600 --level 99 --autopilot
shot level-backing-in --frames 6950 --level 100 --autopilot
# A narrow track late in the day mode, a post at its edge; by night a dark rock at the track's edge lit by
# the headlights from the start, and the same rock out of the beam as the car passes it.
shot level-narrow-track --frames 1500 --level 20 --autopilot
shot level-night-rock-in-headlights --frames 60 --level 37
shot level-night-rock-passing --frames 170 --level 37 --autopilot
# The hamlet off the ring road in the north-west, as level 18's way runs through it by day and level 36's by night.
shot level-hamlet --frames 1350 --level 18 --autopilot
shot level-night-hamlet --frames 3900 --level 36 --autopilot

# The front end: the splash (half way through its bar), then the menu's panels with some progress saved.
shot splash --frames 90
for panel in menu showroom showroom2 modes day night parking loading quit settings options keys; do
  shot "menu-$panel" --frames 60 --show-menu "$panel"
done

# The ads. The complete screen opens an interstitial over its banners: it is closed once it may be
# (5 s in), as the player would, to show the banners. The others are asked of the networks directly.
shot screen-complete-ads --frames 330 --level 12 --show-screen complete --ad-latency 0.02 --close-ads
shot ad-interstitial --frames 90 --level 3 --show-ad interstitial --ad-latency 0.02
shot ad-video --frames 150 --level 3 --show-ad video
shot menu-ads --frames 150 --show-menu menu --ad-latency 0.02

# A 21:9 window with the banners each screen shows: the HUD under the two top corner banners (up
# since the menu), the level's settings over its two lower banners (once its interstitial is closed),
# a level list beside the coin badge, and the splash with its shade across the whole width.
wide=(--size 2520x1080)
shot wide-level-banners --frames 60 "${wide[@]}" --level 3 --ad-latency 0.02 --show-ad top-banners
shot wide-settings --frames 420 "${wide[@]}" --level 12 --show-screen settings --ad-latency 0.02 --show-ad top-banners --close-ads
shot wide-day --frames 90 "${wide[@]}" --show-menu day --ad-latency 0.02
shot wide-splash --frames 90 "${wide[@]}"

# Last, as they save their control scheme in the shared data folder.
shot level-controls-buttons --frames 200 --level 4 --autopilot --controls 0
shot level-controls-tilt --frames 200 --level 4 --autopilot --controls 1
shot level-controls-wheel --frames 200 --level 4 --autopilot --controls 2
