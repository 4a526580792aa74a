#!/usr/bin/env bash
# Kills the game with SIGKILL again and again while it saves, and checks after every kill that nothing
# saved before was lost: the settings file still loads as it stands, the counters never go back, no
# damaged file is ever set aside, and the temporary files a kill leaves are gone after the next start.
#
# usage: tools/kill-during-saves.sh [KILLS] [DATA_DIR]     (build Release first)
# Each run plays headless with --autoplay (crowns, levels and counters change all the time, so the
# store saves many times a second) and, after a random 0.3-1 s, is killed the moment a save of its own
# has its temporary file open.
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-100}
data=${2:-$(mktemp -d)}
app=src/App/bin/Release/net10.0/FuseParty.dll
[ -f "$app" ] || { echo "build first: dotnet build FuseParty.slnx -c Release"; exit 2; }
mkdir -p "$data"
log=$(mktemp)
prev_launch=0; prev_crowns=0; prev_games=0; hit_saves=0; failures=0

read_values() {
  python3 - "$1" <<'PY'
import json, sys
with open(sys.argv[1], 'rb') as f: d = json.load(f)   # strict JSON: what this game writes
assert d["format"] == "fuse-party settings", "format"
v = d["values"]
g = lambda k: v.get(k, {}).get("int", 0)
print(g("HV_PLAYER_LAUNCH_COUNT"), g("rankingScore"), g("HV_PLAYER_GAME_COUNT"))
PY
}

for i in $(seq 1 "$kills"); do
  temps_before=$(ls "$data" | grep -c '\.tmp$' || true)
  dotnet "$app" --headless --autoplay --no-ads --seed "$i" --data-dir "$data" >"$log" 2>&1 &
  pid=$!
  # After a random wait, the kill comes the moment this run's next save has its temporary file open
  # (or after two more seconds without one).
  # (bash's own "Killed" notice is kept out of the output.)
  {
  python3 - "$data" "$pid" <<'PY'
import os, random, signal, sys, time
data, pid = sys.argv[1], int(sys.argv[2])
time.sleep(random.uniform(0.3, 1.0))
temp = os.path.join(data, "settings.json.%d.tmp" % pid)
end = time.monotonic() + 2.0
while time.monotonic() < end and not os.path.exists(temp): pass
os.kill(pid, signal.SIGKILL)
PY
  wait "$pid"
  } 2>/dev/null
  if grep -q "damaged\|cannot read\|could not be read" "$log"; then
    echo "kill $i: the start after the last kill found damage:"; grep "damaged\|cannot read\|could not be read" "$log"; failures=$((failures + 1))
  fi
  if [ "$temps_before" -gt 0 ] && grep -q "\[App\] seed" "$log" && [ -n "$(ls "$data" | grep '\.tmp$' | grep -v "\.$pid\.tmp$")" ]; then
    echo "kill $i: temporary files of an earlier run were not removed at start"; failures=$((failures + 1))
  fi
  ls "$data" | grep -q "\.$pid\.tmp$" && hit_saves=$((hit_saves + 1))
  if ls "$data" | grep -q "damaged-\|\.v[0-9]"; then echo "kill $i: a file was set aside: $(ls "$data")"; failures=$((failures + 1)); fi
  [ -f "$data/settings.json" ] || { echo "kill $i: no settings file yet"; continue; }
  if ! values=$(read_values "$data/settings.json" 2>&1); then
    echo "kill $i: settings.json does not load: $values"; failures=$((failures + 1)); continue
  fi
  read -r launch crowns games <<<"$values"
  if [ "$launch" -lt "$prev_launch" ] || [ "$crowns" -lt "$prev_crowns" ] || [ "$games" -lt "$prev_games" ]; then
    echo "kill $i: went back: launches $prev_launch -> $launch, crowns $prev_crowns -> $crowns, games $prev_games -> $games"
    failures=$((failures + 1))
  fi
  prev_launch=$launch; prev_crowns=$crowns; prev_games=$games
done

# One clean start and quit: it removes what the last kill left.
timeout 60 dotnet "$app" --headless --no-ads --seconds 0.5 --data-dir "$data" >"$log" 2>&1
left=$(ls "$data" | grep -c '\.tmp$' || true)
[ "$left" -eq 0 ] || { echo "temporary files left after a clean start: $(ls "$data")"; failures=$((failures + 1)); }
echo "kills: $kills, killed while a save was being written (its temporary file left behind): $hit_saves"
echo "stored at the end: launches $prev_launch, crowns $prev_crowns, games $prev_games; files: $(ls "$data" | tr '\n' ' ')"
echo "failures: $failures"
rm -f "$log"
[ "$failures" -eq 0 ]
