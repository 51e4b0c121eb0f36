#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach)
# and the play screens (on foot, phone, weapon wheel, emotes, pause, an advertisement's countdown and video),
# then the same street and beach at each graphics preset (quality_*.png).
# Usage: docs/screenshots/tour.sh [output folder]   (default: docs/screenshots)
# Needs a display; without one it starts a virtual X screen (Xvfb) for the runs.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(realpath -m "${1:-docs/screenshots}")
mkdir -p "$out"
work=$(mktemp -d)
xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :93 -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  export DISPLAY=:93
  sleep 1
fi
trap '[ -n "$xvfb" ] && kill "$xvfb"; rm -rf "$work"' EXIT

dotnet build src/App -v q -nologo >/dev/null
run() { dotnet run --no-build --project src/App -- --mute --config-dir "$work/cfg" --width 1280 --height 720 "$@"; }

# the default path: start, menu, loading, the city on foot, then the large map
cat > "$work/flow.txt" <<SCRIPT
1 click AdSimConsentAccept
4.5 screenshot $out/tour_menu.png
5 click SettingsBtn
6 screenshot $out/flow_settings.png
6.2 click GraphicsBtn
6.8 screenshot $out/flow_graphics.png
7 click GraphicsBackBtn
7.2 click SettingsBackBtn
7.4 click PlayBtn
8.2 screenshot $out/flow_loading.png
17 tap M
18.5 screenshot $out/tour_map.png
19 quit
SCRIPT
run --script "$work/flow.txt"

# at the wheel behind the traffic
cat > "$work/street.txt" <<SCRIPT
1 key W down
9 screenshot $out/tour_street.png
9.5 quit
SCRIPT
run --ride car --script "$work/street.txt"

# the bike and the tank
for ride in bike tank; do
  printf '1 key W down\n5 screenshot %s\n5.5 quit\n' "$out/ride_$ride.png" > "$work/$ride.txt"
  run --ride "$ride" --script "$work/$ride.txt"
done

# on the promenade, looking over the sand to the sea
cat > "$work/beach.txt" <<SCRIPT
9 screenshot $out/tour_beach.png
9.5 quit
SCRIPT
run --at beach --script "$work/beach.txt"
# the play screens, in the park: on foot, the phone, the weapon wheel, the emotes, the pause panel
cat > "$work/screens.txt" <<SCRIPT
8 screenshot $out/hud_onfoot.png
8.5 click Mobile_Btn
9.5 screenshot $out/hud_phone.png
10 click PhoneCloseBtn
10.5 click WheelBtn
11.5 screenshot $out/hud_wheel.png
12 click WheelCloseBtn
12.5 click EmoteBtn
13.5 screenshot $out/hud_emotes.png
14 tap G
14.5 tap Escape
15.5 screenshot $out/hud_pause.png
16 tap Escape
16.5 key LeftControl down
16.6 tap O
16.8 key LeftControl up
17.6 screenshot $out/hud_countdown.png
22 screenshot $out/hud_rewarded.png
22.5 quit
SCRIPT
run --at park --script "$work/screens.txt"
# the same street and the same beach at each graphics preset
for quality in low medium high; do
  printf '7 screenshot %s\n7.5 quit\n' "$out/quality_${quality}_street.png" > "$work/q.txt"
  run --quality "$quality" --seed 1 --ride car --script "$work/q.txt"
  printf '7 screenshot %s\n7.5 quit\n' "$out/quality_${quality}_beach.png" > "$work/q.txt"
  run --quality "$quality" --seed 1 --at beach --script "$work/q.txt"
done
echo "saved the tour and the play screens in $out"
