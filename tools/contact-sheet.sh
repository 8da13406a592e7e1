#!/usr/bin/env bash
# One weapon-view screenshot per campaign level, put together into one picture.
#   tools/contact-sheet.sh OUT.png [FIRST [LAST]]
# Needs a display (run it under xvfb-run) and ImageMagick's montage. Each level is started from a
# fresh data directory, so its close-ups play first; the shot is taken once they are over.
set -euo pipefail
out=${1:?usage: tools/contact-sheet.sh OUT.png [FIRST [LAST]]}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/salvo-sheet.XXXXXX)
exe="$root/src/Salvo/bin/Release/net10.0/Salvo.dll"
# The build copies the content beside the program, which is what it plays.
dotnet build "$root/src/Salvo" -c Release -v q -nologo >/dev/null

# Level files in the order the configuration lists them, and how many close-ups each shows.
mapfile -t levels < <(python3 - "$root/content" <<'EOF'
import json, re, sys, os
root = sys.argv[1]
def load(path):
    text = open(path, encoding="utf-8").read()
    return json.loads(re.sub(r'(?m)^\s*//.*$|(?<=[,\[{\s])//[^\n"]*$', '', text))
config = load(os.path.join(root, "GameConfig.json"))
for i, entry in enumerate(config["Levels"]["m_Levels"], 1):
    level = load(os.path.join(root, entry["Template"]))
    tutorials = len(level.get("cameras", {}).get("tutorial", []))
    print(f'{i}\t{tutorials}\t{level.get("name", entry["Template"])}\t{level["timeOfDay"]}')
EOF
)
first=${2:-1}
last=${3:-${#levels[@]}}
shots=()
for row in "${levels[@]}"; do
  IFS=$'\t' read -r n tutorials name time <<<"$row"
  (( n < first || n > last )) && continue
  # The splash, the start tap, each close-up (2.5 s and its blend) and the blend to the weapon.
  wait=$(python3 -c "print(2.2 + 3.4 * $tutorials)")
  cat >"$work/l$n.txt" <<EOF
wait 3
tap 50% 55%
wait $wait
screenshot $work/l$n.png
wait 0.1
EOF
  dotnet "$exe" --level "$n" --fixed-step --data-dir "$work/data$n" --script "$work/l$n.txt" >"$work/l$n.log" 2>&1 \
    || { echo "level $n failed:"; cat "$work/l$n.log"; exit 1; }
  shots+=(-label "$n $name ($time)" "$work/l$n.png")
done
montage "${shots[@]}" -tile 6x -geometry 270x480+4+4 -pointsize 14 -background '#202020' -fill white "$out"
echo "$out (shots in $work)"
