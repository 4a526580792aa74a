#!/usr/bin/env bash
# Headless figures of two builds, taken in turns so a shared machine's load falls on both alike:
# the match bench and the crowd of 64 on one core, the whole app for an hour of game time on one core,
# and the first headless frame (not pinned). Each tree is a checkout built with
#   dotnet build FuseParty.slnx -c Release
# Run:  bench/headless/pairs.sh BEFORE_TREE AFTER_TREE [ROUNDS=4] [CORE=5]
# A tree whose app has no --startup-stats gets its whole-process time only. A bench from before 105ca35 pins its
# frame thread to core 0, outside the taskset: its one-core figures are then two cores.
set -u
before=$1; after=$2; rounds=${3:-4}; core=${4:-5}
field() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p" | head -1; }
echo "load: $(cut -d' ' -f1-3 /proc/loadavg), one core = taskset -c $core"
for r in $(seq "$rounds"); do
  for name in before after; do
    tree=$before; [ "$name" = after ] && tree=$after
    bench="$tree/bench/bin/Release/net10.0/Bench.dll"; app="$tree/src/App/bin/Release/net10.0/FuseParty.dll"
    match=$(taskset -c "$core" dotnet "$bench" match 8)
    crowd=$(taskset -c "$core" dotnet "$bench" match 1 --characters 64)
    data=$(mktemp -d); start=$(date +%s%N)
    taskset -c "$core" dotnet "$app" --headless --autoplay --seconds 3600 --seed 3 --no-ads --data-dir "$data" >/dev/null 2>&1
    hour=$(( ($(date +%s%N) - start) / 1000000 ))
    flag=(); dotnet "$app" --help 2>&1 | grep -q -- --startup-stats && flag=(--startup-stats)
    data=$(mktemp -d); start=$(date +%s%N)
    stats=$(dotnet "$app" --headless --seed 3 --no-ads --seconds 0.016 --data-dir "$data" "${flag[@]}" 2>&1)
    whole=$(( ($(date +%s%N) - start) / 1000000 ))
    first=$(echo "$stats" | sed -n 's/.*first frame presented \([0-9]*\) ms.*/\1/p')
    alive=$(echo "$crowd" | field "alive on average:"); mean64=$(echo "$crowd" | field "mean frame")
    echo "round $r $name: bench $(echo "$match" | field "per wall-clock second:")x," \
      "mean frame $(echo "$match" | field "mean frame") us; 64 characters $mean64 us / $alive alive" \
      "= $(echo "scale=2; $mean64 / $alive" | bc) us each; app 3600 s in ${hour} ms;" \
      "headless first frame ${first:--} ms, whole ${whole} ms"
  done
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
