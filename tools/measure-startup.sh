#!/usr/bin/env bash
# Start-up, whole process: from exec to the first drawn frame of the game scene (then exit),
# for the game and for a bare Raylib-cs window of the same size that draws one line of text,
# measured side by side in one run. Needs a display (or run as: xvfb-run -a tools/measure-startup.sh).
# Usage: tools/measure-startup.sh [RUNS] [LEVEL]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-20}"
level="${2:-3}"

dotnet build src/Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
game=(src/Desktop/bin/Release/net10.0/whirlpop --level "$level" --frames 1 --data-dir "$(mktemp -d)")
bare=(tools/BareWindow/bin/Release/net10.0/BareWindow --frames 1)

if command -v hyperfine >/dev/null; then
  json="$(mktemp)"
  hyperfine -N -w 3 -r "$runs" --export-json "$json" -n game "${game[*]}" -n bare "${bare[*]}"
  python3 - "$json" <<'PY'
import json, sys
r = {x["command"]: x for x in json.load(open(sys.argv[1]))["results"]}
g, b = r["game"]["mean"] * 1000, r["bare"]["mean"] * 1000
print(f"game {g:.0f} ms, bare window {b:.0f} ms: {g / b:.2f} x the bare window")
PY
else
  # No hyperfine: alternate the two, take the median of each.
  t() { local s e; s=$(date +%s%N); "$@" >/dev/null 2>&1; e=$(date +%s%N); echo $(( (e - s) / 1000000 )); }
  g=(); b=()
  for _ in $(seq "$runs"); do g+=("$(t "${game[@]}")"); b+=("$(t "${bare[@]}")"); done
  med() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
  echo "game $(med "${g[@]}") ms, bare window $(med "${b[@]}") ms (medians of $runs)"
fi
