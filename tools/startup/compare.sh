#!/usr/bin/env bash
# How long after the process starts the first frame is on screen: the game against the bare probe (with the
# game's shaders, and plain), median of N interleaved runs under a fresh Xvfb each. Needs xvfb-run.
#   tools/startup/compare.sh [N]
set -euo pipefail
cd "$(dirname "$0")/../.."
n=${1:-9}
dotnet build src/Fizzworks.Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/startup -c Release -v q -nologo >/dev/null
game=src/Fizzworks.Desktop/bin/Release/net10.0/Fizzworks
probe=tools/startup/bin/Release/net10.0/startup-probe
save=$(mktemp -d)
first() { xvfb-run -a -s '-screen 0 1280x1280x24' "$@" 2>&1 | sed -n 's/.*first frame on screen \([0-9]*\) ms.*/\1/p'; }
for _ in $(seq "$n"); do
  echo "probe-plain $(first $probe --plain)"
  echo "probe-shaders $(first $probe)"
  rm -rf "$save"/*
  echo "game $(first $game --frames 3 --save-dir "$save")"
done | sort -k1,1 -k2n | awk '{v[$1,++c[$1]]=$2} END {for (k in c) printf "%-14s median %s ms\n", k, v[k,int((c[k]+1)/2)]}'
rm -rf "$save"
