#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach)
# and the play screens (on foot, phone, weapon wheel, emotes, pause, an advertisement's countdown and video),
# then an emote, a dance, the pistol, a skin change, a see-through building and the pinched map.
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
6.5 click SettingsBackBtn
7 click PlayBtn
8 screenshot $out/flow_loading.png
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
# closing the emote panel shows an interstitial
14 tap G
24 click AdSimClose
25 tap Escape
26 screenshot $out/hud_pause.png
26.5 tap Escape
27 key LeftControl down
27.1 tap O
27.3 key LeftControl up
28.1 screenshot $out/hud_countdown.png
32.5 screenshot $out/hud_rewarded.png
33 quit
SCRIPT
run --at park --script "$work/screens.txt"

# on foot in the park: the frame-rate counter on, an emote, a custom dance (behind a rewarded
# advertisement), the pistol from the weapon wheel, and a skin change that keeps it in hand
cat > "$work/onfoot.txt" <<SCRIPT
3 click SettingBtn
3.6 click FpsBtn
4.2 click SettingDoneBtn
5 click EmoteBtn
5.8 click Emote7
7.5 screenshot $out/hud_emote_thriller.png
8 click Dance1
19 click AdSimClose
20.5 screenshot $out/hud_dance.png
24 click Emot_PanelCloseBtn
34 click AdSimClose
36 click WheelBtn
37 click WheelSlot1
39 screenshot $out/hud_weapon_pistol.png
40 click SKinBtn
51 click AdSimClose
53 screenshot $out/hud_skin_changed.png
54 quit
SCRIPT
run --at park --script "$work/onfoot.txt"

# at the start, walking up to the building on the right and turning the camera round into it: the
# building turns to glass (how far the camera turns follows the frame rate: about a quarter turn here)
cat > "$work/seethrough.txt" <<SCRIPT
2 key D down
5 key D up
5.5 axis RightAnalogHorizontal -0.6
8 axis RightAnalogHorizontal 0
8.5 screenshot $out/city_see_through.png
9 quit
SCRIPT
run --at start --script "$work/seethrough.txt"

# the large map pinched open with two fingers, then moved with one
{
  echo "6 tap M"
  t=8
  for d in 40 65 90 115 140 165 190 215 240; do echo "$t touch $((640 - d)) 330 $((640 + d)) 330"; t=$(echo "$t + 0.1" | bc); done
  echo "9 touch"
  for k in 0 1 2 3 4 5 6 7; do echo "9.$((k + 2)) touch $((640 + k * 20)) $((330 - k * 10))"; done
  echo "10.2 touch"
  echo "11 screenshot $out/tour_map_pinched.png"
  echo "11.5 quit"
} > "$work/pinch.txt"
run --script "$work/pinch.txt" --scene game
echo "saved the tour and the play screens in $out"
