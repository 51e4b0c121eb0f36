#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach),
# boarding a parked car with its three camera views, and the play screens (on foot, phone, weapon wheel, emotes, pause, an advertisement's countdown and video),
# the opening cut-scene (intro_*.png), each mission from its trigger point (mission_*.png), death and revive (death_*.png).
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
14 screenshot $out/intro_flight.png
20 screenshot $out/intro_flight_late.png
33 click AdSimClose
35 tap M
36.5 screenshot $out/tour_map.png
37 quit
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
# boarding the car parked beside the start (Ctrl+E walks to its door), each camera view, leaving it;
# then a second ride that jumps out at speed
cat > "$work/riding.txt" <<SCRIPT
1 click AdSimConsentAccept
2.5 key LeftControl down
2.55 tap E
2.7 key LeftControl up
5.9 screenshot $out/riding_door.png
7.5 screenshot $out/riding_outside.png
8 key W down
10 key W up
10 key Space down
10.2 tap C
11 axis RightAnalogHorizontal -1
13.5 axis RightAnalogHorizontal 0
14 screenshot $out/riding_orbit.png
14.2 axis RightAnalogHorizontal 1
16.7 axis RightAnalogHorizontal 0
17 tap C
18.5 screenshot $out/riding_inside.png
19 key Space up
19.5 tap E
20.4 screenshot $out/riding_exit.png
23 screenshot $out/riding_out.png
23.5 quit
SCRIPT
run --scene game --script "$work/riding.txt"
cat > "$work/jump.txt" <<SCRIPT
1 click AdSimConsentAccept
2.5 key LeftControl down
2.55 tap E
2.7 key LeftControl up
7.5 key W down
10.5 tap E
11 key W up
11.6 screenshot $out/riding_jump.png
12 quit
SCRIPT
run --scene game --script "$work/jump.txt"
# each mission from its trigger point: the offer, the loading bar, the cut-scene, the drive to the
# first gate, then completed with Ctrl+N (the slow-motion finish and the complete panel) and back to free play;
# advertisements never fill here, so the interstitial at the acceptance only flashes its countdown
mkdir -p "$work/mcfg"
printf '# citygame settings 1\ni\tads_consent\t1\ni\tads_fill\t1\n' > "$work/mcfg/settings.txt"
for m in buggy tank stunt formula; do
  cat > "$work/mission_$m.txt" <<SCRIPT
1.5 screenshot $out/mission_${m}_offer.png
2 click AcceptBtn
5.5 screenshot $out/mission_${m}_loading.png
12.5 screenshot $out/mission_${m}_cutscene.png
17 key W down
20 screenshot $out/mission_${m}_gate.png
21 key W up
22 key LeftControl down
22.1 tap N
22.2 key LeftControl up
22.8 screenshot $out/mission_${m}_finish.png
26 screenshot $out/mission_${m}_complete.png
26.5 click ContinueBtn
28 screenshot $out/mission_${m}_back.png
28.5 quit
SCRIPT
  dotnet run --no-build --project src/App -- --mute --config-dir "$work/mcfg" --width 1280 --height 720 --at "$m" --script "$work/mission_$m.txt"
done

# death and revive: Ctrl+K takes the player's health; the revive panel comes after 6 s
cat > "$work/death.txt" <<SCRIPT
1 click AdSimConsentAccept
3 key LeftControl down
3.1 tap K
3.2 key LeftControl up
5 screenshot $out/death_down.png
10 screenshot $out/death_revive_panel.png
11.5 click ReviveBtn
13.5 screenshot $out/death_revived.png
14 quit
SCRIPT
run --at park --script "$work/death.txt"
echo "saved the tour and the play screens in $out"
