#!/usr/bin/env bash
# Records every shipped solution's clear in a real window (the solution's presses and drags as the
# scripted input), then plays the kept replay back headless and in a window, and counts how many
# reproduce their recorded result. Needs a display (run it under xvfb-run) and a built game.
#   tools/replays/window-check.sh [GAME_DLL] [JOBS]
set -u
root=$(cd "$(dirname "$0")/../.." && pwd)
game=${1:-$root/src/Pullshot/bin/Debug/net10.0/Pullshot.dll}
jobs=${2:-2}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_EnableDiagnostics=0

one() {
  local file=$1 game=$2 work=$3 root=$4
  local name scene difficulty level data replay last
  name=$(basename "$file" .txt); scene=${name%%.*}; difficulty=${name#*.}
  level=$(sed -n 's/.*--level \([0-9]*\).*/\1/p' "$file" | head -1)
  data=$work/$name
  last=$(grep -v '^#' "$file" | awk 'NF {f=$1} END {print f}')
  dotnet "$game" --content "$root/content" --level "$level" --difficulty "$difficulty" --input "$file" \
    --frames $((last + 660)) --size 540x960 --data-dir "$data" >/dev/null 2>&1
  replay=$(ls "$data"/replays/*.txt 2>/dev/null | head -1)
  if [ -z "$replay" ]; then echo "$name norecording"; return; fi
  local headless window
  dotnet "$game" --content "$root/content" --headless --replay "$replay" >/dev/null 2>&1; headless=$?
  dotnet "$game" --content "$root/content" --replay "$replay" --size 540x960 >/dev/null 2>&1; window=$?
  echo "$name $headless $window"
}
export -f one
ls "$root"/content/Solutions/*.txt | xargs -P "$jobs" -I{} bash -c 'one "$@"' _ {} "$game" "$work" "$root" > "$work/results"
total=$(wc -l < "$work/results")
headless=$(awk '$2 == 0' "$work/results" | wc -l)
window=$(awk '$3 == 0' "$work/results" | wc -l)
echo "recorded in a window and replayed: headless $headless of $total, in a window $window of $total"
awk '$2 != 0 || $3 != 0' "$work/results"
