#!/usr/bin/env bash
# Every level of both modes with the autopilot, four at a time; prints one line a level and a total.
# Usage: tools/soak/autopilot-soak.sh [out-dir]
set -u
out=${1:-/tmp/velmora-soak}
repo=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"
dotnet build "$repo/app" -c Release -v q >/dev/null || exit 1
app=$(ls "$repo"/app/bin/Release/net*/velmora.dll | head -1)
run() {
  m=$1 l=$2
  rm -rf "$out/d$m-$l"
  timeout 600 dotnet "$app" --headless --data-dir "$out/d$m-$l" --scene 2 --mode "$m" --level "$l" --autopilot --until-result \
    --report "$out/r$m-$l.json" >"$out/o$m-$l.txt" 2>&1
  python3 - "$out/r$m-$l.json" "$m" "$l" <<'PY'
import json, sys
try: r = json.load(open(sys.argv[1]))
except Exception: print(f"{sys.argv[2]}-{sys.argv[3]} no report"); sys.exit()
lv, tr = r.get("level") or {}, r.get("traffic") or {}
fines = tr.get("fines", [])
ok = lv.get("outcome") == "complete" and lv.get("hits") == 0 and not fines
print(f"{sys.argv[2]}-{sys.argv[3]} {'CLEAN' if ok else 'FAULT'} outcome={lv.get('outcome')} hits={lv.get('hits')} fines={[f['kind'] + '@' + str(f['t']) for f in fines]} s={r.get('gameSeconds')} coins={(r.get('save') or {}).get('coins')}")
PY
}
export -f run; export out app
for m in 1 2; do for l in $(seq 1 20); do echo "$m $l"; done; done | xargs -P 4 -n 2 bash -c 'run "$0" "$1"' | sort -V | tee "$out/summary.txt"
echo "clean: $(grep -c CLEAN "$out/summary.txt")/40"
