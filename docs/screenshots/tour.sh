#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach, the city's edge),
# boarding a parked car with its three camera views, and the play screens (on foot, phone, weapon wheel, emotes, pause, an advertisement's countdown and video).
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

# the city's west edge: from the helipad at the wheel up to the wall
cat > "$work/edge.txt" <<SCRIPT
1 key W down
13 screenshot $out/tour_edge.png
13.5 quit
SCRIPT
run --ride car --at helipad --script "$work/edge.txt"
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
# the tank's weapons, one rocket kind a run, each fired at the car that crosses the street ahead:
# Ctrl+T sets out three target cars, two lock presses move the lock from the nearest onto the
# crossing one, Caps Lock picks the guided kind, left click fires a shell and right click a rocket
kinds=(shell homing predicting topattack)
flight=(4.12 4.45 4.5 5.2)
for i in 0 1 2 3; do
  kind=${kinds[$i]}
  {
    printf '1.5 key LeftControl down\n1.6 tap T\n1.8 key LeftControl up\n3 tap Mouse2\n3.3 tap Mouse2\n'
    for ((c = 1; c < i; c++)); do printf '3.%d tap CapsLock\n' $((4 + c)); done
    if [ "$i" = 0 ]; then printf '4 tap Mouse0\n'; else printf '4 tap Mouse1\n'; fi
    printf '%s screenshot %s\n' "${flight[$i]}" "$out/weapons_$kind.png"
    [ "$kind" = topattack ] && printf '5.6 screenshot %s\n' "$out/weapons_topattack_dive.png"
    printf '6.6 screenshot %s\n6.9 quit\n' "$out/weapons_${kind}_hit.png"
  } > "$work/weapons_$kind.txt"
  run --ride tank --script "$work/weapons_$kind.txt"
done
# the cars drop flares (Ctrl+Y) as a homing rocket comes; then a shell and a rocket wreck the nearest car, which burns
cat > "$work/weapons_flares.txt" <<SCRIPT
1.5 key LeftControl down
1.6 tap T
1.8 key LeftControl up
2.8 key LeftControl down
2.9 tap Y
3 key LeftControl up
3.1 tap Mouse1
3.6 screenshot $out/weapons_flares.png
4.5 tap Mouse0
5.8 tap Mouse1
8.5 screenshot $out/weapons_wreck.png
8.8 quit
SCRIPT
run --ride tank --script "$work/weapons_flares.txt"
# the flash at the gun the moment a shell leaves
printf '2 tap Mouse0\n2.02 screenshot %s\n2.3 quit\n' "$out/weapons_muzzle_flash.png" > "$work/weapons_flash.txt"
run --ride tank --script "$work/weapons_flash.txt"
# the wanted level: ten Ctrl+W stand-in hits on people raise four stars; officers run in, a police car
# chases with its siren and lights, the helicopter arrives; then, out of trouble, the stars drain away
{
  printf '1.2 click AdSimConsentAccept\n2.5 click AdSimConsentAccept\n'
  for i in 0 1 2 3 4 5 6 7 8 9; do
    t=$((30 + i * 6))
    printf '%d.%d key LeftControl down\n%d.%d tap W\n%d.%d key LeftControl up\n' $((t / 10)) $((t % 10)) $(((t + 1) / 10)) $(((t + 1) % 10)) $(((t + 3) / 10)) $(((t + 3) % 10))
  done
  printf '9 screenshot %s\n10.5 screenshot %s\n16 screenshot %s\n95 screenshot %s\n95.5 quit\n' \
    "$out/law_stars.png" "$out/law_heli.png" "$out/law_foot.png" "$out/law_lost.png"
} > "$work/law.txt"
run --scene game --script "$work/law.txt"
echo "saved the tour and the play screens in $out"
