#!/usr/bin/env bash
# Every level played by the bot, headless, under seeds 1 to 10 (or the seeds given): each run must end,
# won or lost, within the bot's bound on game time. Prints the runs, the wins, the losses and the longest
# game time, and a line for every run that was not won.
#   bench/endings.sh            levels 1-15, seeds 1-10
#   bench/endings.sh 1 2 3      seeds 1, 2 and 3
set -euo pipefail
cd "$(dirname "$0")/.."

seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3 4 5 6 7 8 9 10)
jobs=${JOBS:-$(nproc)}

dotnet build -c Release src/Bowhunt.App -v quiet -nologo >/dev/null
export app="$PWD/src/Bowhunt.App/bin/Release/net10.0/Bowhunt"
export work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for level in $(seq 1 15); do
  for seed in "${seeds[@]}"; do echo "$level $seed"; done
done | xargs -P "$jobs" -n 2 sh -c '
  out="$work/run-$0-$1"
  # A run that does not end by itself is stopped here; the bot itself gives up after its bound on game time.
  timeout 900 "$app" --headless --level "$0" --autoplay --seed "$1" --data-dir "$out.data" > "$out.txt" 2>/dev/null
  echo "exit $?" >> "$out.txt"
  rm -rf "$out.data"
'

runs=0 won=0 lost=0 longest=0 longest_run=""
for f in "$work"/run-*.txt; do
  runs=$((runs + 1))
  name=${f##*/run-}; name=${name%.txt}; level=${name%-*}; seed=${name#*-}
  line=$(grep -E '^level [0-9]+: (won|lost)' "$f" || true)
  case "$line" in
    *": won in "*) won=$((won + 1)) ;;
    *) lost=$((lost + 1)); echo "level $level, seed $seed: ${line:-no ending ($(tail -n 1 "$f"))}" ;;
  esac
  t=$(sed -nE 's/.* in ([0-9.]+) s.*/\1/p' <<< "$line")
  if [ -n "$t" ] && awk "BEGIN { exit !($t > $longest) }"; then longest=$t; longest_run="level $level, seed $seed"; fi
done
echo "runs $runs, won $won, lost $lost, longest ${longest} s of game time ($longest_run)"
[ "$lost" -eq 0 ]
