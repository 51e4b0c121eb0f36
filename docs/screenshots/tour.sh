#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, a helicopter flight, the beach,
# the city's edge), entering and leaving each vehicle kind, the play screens (on foot, phone, weapon wheel,
# emotes, pause, an advertisement's countdown and video), the attack helicopter at a rocket tower, the weapon
# demo pad (demo_*.png) and the tank's gun line, the tank's weapons, the street population,
# the same street and beach at each graphics preset (quality_*.png), then an emote, a dance,
# the pistol, a skin change, a see-through building, the pinched map, the opening cut-scene (intro_*.png),
# each mission from its trigger point (mission_*.png), death and revive (death_*.png).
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

# a helicopter flight (`--ride heli`): the rotors spin up on the lot for ten seconds, a boosted climb
# over the roofs, a banked circuit over the city back to the lot, a brake, and a slow descent to land
cat > "$work/heli.txt" <<SCRIPT
1 click AdSimConsentAccept
4 screenshot $out/heli_spinup.png
10.2 key Space down
10.2 key LeftShift down
10.9 screenshot $out/heli_liftoff.png
15 key LeftShift up
17 key Space up
17 key W down
17 axis Horizontal 0.5
24 screenshot $out/heli_circuit.png
50 axis Horizontal 0
50 key W up
50 key S down
53 key S up
54 key LeftControl down
62 screenshot $out/heli_descent.png
82 screenshot $out/heli_landed.png
82.5 quit
SCRIPT
run --ride heli --script "$work/heli.txt"

# the attack helicopter (`--ride attackheli`): the flight HUD through the spin-up, then over the lot's rocket tower
# and out in front of it (a notch of the scroll wheel brings the targeting camera lower on the way), turned round
# to face it. Hovering there it fires every few seconds and the HUD warns of each launch; a flare salvo goes out
# at the warnings, the rockets turn onto the flares and blow up off to the side, the helicopter unhurt; then its
# own rockets go back. The game clock runs behind the script's under load, so the tower's launches drift by a
# second or two from run to run: the salvos cover the whole hover and the decoyed blast is pictured twice.
cat > "$work/attackheli.txt" <<SCRIPT
1 click AdSimConsentAccept
6 screenshot $out/attackheli_spinup.png
11.2 key Space down
13.5 key W down
14.5 key A down
15.6 key A up
16 key Space up
22 screenshot $out/attackheli_hud.png
23 axis Mouse ScrollWheel 0.1
23.05 axis Mouse ScrollWheel 0
24 screenshot $out/attackheli_tads.png
25 key W up
25 key A down
30 key A up
30.4 tap R
31.2 screenshot $out/attackheli_flares.png
32 screenshot $out/attackheli_warning.png
32.4 tap R
33.8 screenshot $out/attackheli_decoyed.png
34.4 tap R
36.2 screenshot $out/attackheli_decoyed_late.png
36.4 tap R
37.3 key Mouse1 down
38.1 key Mouse1 up
38.3 screenshot $out/attackheli_rockets.png
39.5 quit
SCRIPT
run --ride attackheli --script "$work/attackheli.txt"

# the weapon demo pad on the helicopter lot, straight ahead of the lot's arrival point: walk onto it, turn
# to the range, fire the machine gun, step with Tab to the rocket and the homing rocket and fire each at the
# target cars; stepping off hides the bench's label. Then the tank's gun line while it is driven.
cat > "$work/demo.txt" <<SCRIPT
1 click AdSimConsentAccept
2 key W down
7.1 key W up
7.3 axis Mouse X 2
8 axis Mouse X 0
8.5 key Mouse1 down
9.2 screenshot $out/demo_pad.png
9.5 key Mouse1 up
9.7 tap Tab
10 tap Tab
10.3 key Mouse1 down
10.9 screenshot $out/demo_rocket.png
11.3 key Mouse1 up
11.6 tap Tab
12 key Mouse1 down
12.6 screenshot $out/demo_homing.png
13.4 key Mouse1 up
14.5 key S down
17 key S up
17.5 screenshot $out/demo_off.png
18 quit
SCRIPT
run --at helipad --script "$work/demo.txt"
printf '1 click AdSimConsentAccept\n4 tap Mouse0\n4.6 screenshot %s\n5 quit\n' "$out/tank_ammo.png" > "$work/tank_ammo.txt"
run --ride tank --script "$work/tank_ammo.txt"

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
# the street population: a walk down the sidewalk, punching whoever comes close, then a drive across the city
cat > "$work/people.txt" <<SCRIPT
3 key W down
7 screenshot $out/people_street.png
$(for t in $(seq 7.5 0.5 17); do echo "$t tap Mouse0"; done)
17 key W up
19 screenshot $out/people_fight.png
19.5 quit
SCRIPT
run --at start --script "$work/people.txt"
cat > "$work/drive.txt" <<SCRIPT
1 key W down
12 screenshot $out/people_drive.png
24 screenshot $out/people_drive_far.png
24.5 quit
SCRIPT
run --ride car --script "$work/drive.txt"
# the park's plaza: the dance floor and the outdoor gym
printf '20 screenshot %s\n20.5 quit\n' "$out/people_park.png" > "$work/park.txt"
run --at park --script "$work/park.txt"
# the same street and the same beach at each graphics preset
for quality in low medium high; do
  printf '7 screenshot %s\n7.5 quit\n' "$out/quality_${quality}_street.png" > "$work/q.txt"
  run --quality "$quality" --seed 1 --ride car --script "$work/q.txt"
  printf '7 screenshot %s\n7.5 quit\n' "$out/quality_${quality}_beach.png" > "$work/q.txt"
  run --quality "$quality" --seed 1 --at beach --script "$work/q.txt"
done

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

# the bike from its low side view (C): stopped with the left foot down, tucked in at speed; from behind
# leaning into a turn; then Ctrl+B throws rider and bike as ragdolls as a hard hit would (the camera on
# the rider's hips), and the bike is back on its wheels 3 s later
cat > "$work/crash.txt" <<SCRIPT
1 tap C
2 screenshot $out/bike_rider_stopped.png
2.2 key W down
4.5 screenshot $out/bike_rider_moving.png
4.6 tap C
4.8 key A down
5.7 screenshot $out/bike_rider_turning.png
5.8 key A up
6.2 key LeftControl down
6.25 tap B
6.4 key LeftControl up
6.5 key W up
7.1 screenshot $out/bike_crash.png
10.2 screenshot $out/bike_back.png
10.5 quit
SCRIPT
run --ride bike --script "$work/crash.txt"
# a vehicle ordered from the phone behind a rewarded advertisement, then a drive across the city
# while the pools put parked vehicles down ahead and take back those left behind
cat > "$work/order.txt" <<SCRIPT
6 click Mobile_Btn
7.5 click OrderCarBtn
16.3 click AdSimClose
16.9 screenshot $out/phone_order_delivered.png
17.5 quit
SCRIPT
run --at start --script "$work/order.txt"
cat > "$work/pools.txt" <<SCRIPT
1 key W down
12 screenshot $out/pools_parked_ahead.png
30 screenshot $out/pools_far_side.png
30.5 quit
SCRIPT
run --ride car --at beach --script "$work/pools.txt"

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
# entering and leaving each vehicle kind by the enter button's own code: Ctrl+F2..F5 walk the player
# to the nearest car, motorbike, tank or helicopter (Ctrl+Shift+F2: traffic car) and in; a screenshot
# on the way, one of each ridden, and one back on foot after E
enter() { # name, "shift" or "", the key, seconds to wait first (traffic gathers round the start)
  local name=$1 k=$3 w=$4 shift_down="" shift_up=""
  at() { awk "BEGIN { print $w + $1 }"; }
  # a traffic car is taken once one has been on the street 3 s within reach: ask again a little later
  again() { printf '%s key LeftShift down\n%s key LeftControl down\n%s tap %s\n%s key LeftControl up\n%s key LeftShift up\n' "$(at $1)" "$(at $1)" "$(at $1.05)" "$k" "$(at $1.2)" "$(at $1.2)"; }
  [ "$2" = shift ] && { shift_down="$(at 2) key LeftShift down"; shift_up="$(at 2.2) key LeftShift up
$(again 5)
$(again 8)"; }
  cat > "$work/enter.txt" <<SCRIPT
1 click AdSimConsentAccept
$shift_down
$(at 2) key LeftControl down
$(at 2.05) tap $k
$(at 2.2) key LeftControl up
$shift_up
$(at 3.2) screenshot $out/enter_${name}_walk.png
$(at 13) key W down
$(at 17) screenshot $out/enter_${name}.png
$(at 18) key W up
$(at 18) key Space down
$(at 22) key Space up
$(at 22.5) tap E
$(at 25.5) screenshot $out/enter_${name}_out.png
$(at 26) quit
SCRIPT
  run --scene game --script "$work/enter.txt"
}
enter car "" F2 0
enter bike "" F3 0
enter tank "" F4 0
enter heli "" F5 0
enter traffic shift F2 10
echo "saved the tour and the play screens in $out"
