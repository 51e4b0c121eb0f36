#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach),
# entering and leaving each vehicle kind, and the play screens (on foot, phone, weapon wheel, emotes, pause, an advertisement's countdown and video).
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
# entering and leaving each vehicle kind by the enter button's own code (Ctrl+F2..F5 take the nearest
# one of the kind, walk included; Ctrl+F1 leaves): a screenshot of each ridden, then back on foot
kinds=(car bike tank heli car)
keys=(F2 F3 F4 F5 F2)
names=(car bike tank heli traffic)
for i in 0 1 2 3 4; do
  at=start; [ "${names[$i]}" = heli ] && at=helipad
  if [ "${names[$i]}" = traffic ]; then
    # a traffic car: --ride puts the player at a car's door; here the nearest traffic car after the parked one moved off
    # the nearest traffic car (Ctrl+Shift+F2), once traffic has gathered round the start
    cat > "$work/enter.txt" <<SCRIPT
1 click AdSimConsentAccept
6 key LeftShift down
6 key LeftControl down
6.05 tap F2
6.2 key LeftControl up
6.2 key LeftShift up
7 screenshot $out/enter_traffic_walk.png
13 key W down
16 screenshot $out/enter_traffic.png
16.5 key W up
18 tap E
21 screenshot $out/enter_traffic_out.png
21.5 quit
SCRIPT
  else
    cat > "$work/enter.txt" <<SCRIPT
1 click AdSimConsentAccept
2 key LeftControl down
2.05 tap ${keys[$i]}
2.2 key LeftControl up
3 screenshot $out/enter_${names[$i]}_walk.png
8 key W down
11 screenshot $out/enter_${names[$i]}.png
11.5 key W up
13 tap E
16 screenshot $out/enter_${names[$i]}_out.png
16.5 quit
SCRIPT
  fi
  run --scene game --at "$at" --script "$work/enter.txt"
done
echo "saved the tour and the play screens in $out"
