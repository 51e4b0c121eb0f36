#!/usr/bin/env bash
# Re-takes the tour pictures (the menu, the large map, a street with traffic at the wheel, the beach),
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
