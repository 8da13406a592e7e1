#!/usr/bin/env bash
# Frame times of every campaign level played to a win in the window, as one table.
#   bench/campaign.sh [--levels FIRST-LAST] [--sizes 540x960,1080x1920] [--repeat N] [--overdraw]
#                     [--scripts DIR] [--out DIR] [--dll PATH] [--table-only]
# Needs a display (run it under xvfb-run with a screen that holds the largest window, e.g.
# xvfb-run -a -s "-screen 0 1200x2000x24"). Each level plays the level solver's winning script
# (made once into the scripts folder, kept there for later runs) from a fresh data directory, with
# --fixed-step --bench; every timed run holds /tmp/salvo-bench.lock so timed runs on the machine
# never overlap. A run that does not end in a win is marked "LOST" in the table; each slow frame is
# placed after the last event of play (shot, blast, break-up, win) the statistics mark.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
levels="" sizes="540x960,1080x1920" repeat=1 overdraw=0 scripts="" out="" dll="" table_only=0
while (($#)); do
  case $1 in
    --levels) levels=$2; shift ;;
    --sizes) sizes=$2; shift ;;
    --repeat) repeat=$2; shift ;;
    --overdraw) overdraw=1 ;;
    --scripts) scripts=$2; shift ;;
    --out) out=$2; shift ;;
    --dll) dll=$2; shift ;;
    --table-only) table_only=1 ;;
    -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
    *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
  shift
done
out=${out:-$(mktemp -d /tmp/salvo-campaign.XXXXXX)}
scripts=${scripts:-$out/scripts}
mkdir -p "$out" "$scripts"
solver="$root/tools/Salvo.Solver/bin/Release/net10.0/Salvo.Solver.dll"
if [[ -z $dll ]]; then
  dll="$root/src/Salvo/bin/Release/net10.0/Salvo.dll"
  ((table_only)) || dotnet build "$root/Salvo.sln" -c Release -v q -nologo >/dev/null
fi
count=$(python3 - "$root/content" <<'EOF'
import json, re, sys, os
text = open(os.path.join(sys.argv[1], "GameConfig.json"), encoding="utf-8").read()
config = json.loads(re.sub(r'(?m)^\s*//.*$', '', text))
print(len(config["Levels"]["m_Levels"]))
EOF
)
first=${levels%-*} last=${levels#*-}
first=${first:-1} last=${last:-$count}
IFS=, read -r -a size_list <<<"$sizes"

run() { # level size pass tag extra...
  local n=$1 size=$2 pass=$3 tag=$4; shift 4
  local data="$out/data/$tag-l$n-$size-$pass"
  rm -rf "$data"; mkdir -p "$data"
  flock /tmp/salvo-bench.lock dotnet "$dll" --data-dir "$data" --fixed-step --window "$size" --level "$n" \
    --script "$scripts/l$n.txt" --bench "$out/$tag-l$n-$size-$pass.json" "$@" >"$out/$tag-l$n-$size-$pass.log" 2>&1 \
    || echo "level $n at $size: exit $? (see $out/$tag-l$n-$size-$pass.log)" >&2
  cp "$data/prefs.json" "$out/$tag-l$n-$size-$pass.prefs.json" 2>/dev/null || true
}

if ((!table_only)); then
  for ((n = first; n <= last; n++)); do
    [[ -s $scripts/l$n.txt ]] && continue
    dotnet "$solver" --level "$n" --script "$scripts/l$n.txt" >"$scripts/l$n.log" 2>&1 \
      || { echo "the solver found no win for level $n (see $scripts/l$n.log)" >&2; exit 1; }
  done
  for ((pass = 1; pass <= repeat; pass++)); do
    for ((n = first; n <= last; n++)); do
      for size in "${size_list[@]}"; do run "$n" "$size" "$pass" play; done
      ((overdraw)) && run "$n" "${size_list[0]}" "$pass" overdraw --overdraw
    done
  done
fi

python3 - "$root/content" "$out" "$scripts" "$first" "$last" "$repeat" "$sizes" <<'EOF' | tee "$out/table.md"
import json, re, sys, os
content, out, scripts, first, last, repeat, sizes = sys.argv[1:]
first, last, repeat, sizes = int(first), int(last), int(repeat), sizes.split(",")
def load(path):
    text = open(path, encoding="utf-8").read()
    return json.loads(re.sub(r'(?m)^\s*//.*$|(?<=[,\[{\s])//[^\n"]*$', '', text))
config = load(os.path.join(content, "GameConfig.json"))
names = {i: os.path.splitext(os.path.basename(e["Template"]))[0] for i, e in enumerate(config["Levels"]["m_Levels"], 1)}

def presses(n):
    # Script seconds of each press: the start taps, then the shots.
    t, at = 0.0, []
    for line in open(os.path.join(scripts, f"l{n}.txt")):
        words = line.split()
        if not words or words[0].startswith("#"): continue
        if words[0] == "wait": t += float(words[1])
        elif words[0] == "press": at.append(t)
    return at

def kind(f):
    # What most of a frame went on: filling pixels in the swap, submitting draws, the game's update or physics.
    parts = {"fill": f["present_ms"], "draw": f["render_ms"] - f["present_ms"], "update": f["update_ms"], "physics": f["physics_ms"]}
    parts["other"] = f["ms"] - f["render_ms"] - f["update_ms"] - f["physics_ms"]
    return max(parts, key=parts.get)

def won(n, prefs):
    try: return json.load(open(prefs))["HighScoreLevel"]["v"] > n
    except (OSError, KeyError, ValueError): return False

print("| level | size | won | frame p50 | p99 | max | render p99 | present p99 | draw calls max | slowest steady frames |")
print("|---|---|---|---|---|---|---|---|---|---|")
for n in range(first, last + 1):
    for size in sizes:
        for p in range(1, repeat + 1):
            path = os.path.join(out, f"play-l{n}-{size}-{p}.json")
            if not os.path.exists(path): continue
            b = json.load(open(path))
            fr = b["frame"]
            at = presses(n)
            # The events of play the bench marked (shots, blasts, break-ups, the win), by frame.
            events = sorted((fr, e["kind"]) for e in b.get("first_use", {}).get("events", []) for fr in e.get("frames", []))
            slow = []
            for f in b.get("slowest_steady_frames", [])[:3]:
                t = f["frame"] / 60.0
                before = [(fr, k) for fr, k in events if fr <= f["frame"]]
                since = [t - a for a in at if a <= t]
                if before: where = f' ({(f["frame"] - before[-1][0]) / 60.0:.2f} s after {before[-1][1]})'
                elif since: where = f' (+{since[-1]:.2f} after press {len(since)})'
                else: where = ""
                slow.append(f'{f["ms"]:.1f} {kind(f)} @{t:.1f}s{where}')
            print(f'| {n} {names.get(n, "")} | {size} | {"yes" if won(n, path[:-5] + ".prefs.json") else "LOST"} '
                  f'| {fr["p50_ms"]:.1f} | {fr["p99_ms"]:.1f} | {fr["max_ms"]:.1f} | {b["render"]["p99_ms"]:.1f} '
                  f'| {b["present"]["p99_ms"]:.1f} | {b["draw_calls"]["max"]} | {"; ".join(slow) or "-"} |')

rows = [(n, p) for n in range(first, last + 1) for p in range(1, repeat + 1)
        if os.path.exists(os.path.join(out, f"overdraw-l{n}-{sizes[0]}-{p}.json"))]
if rows:
    print()
    print(f"| level | overdraw at {sizes[0]}: fragments/px mean | p99 | pixels 4+ p99 | blended quads/px p99 | max | transparent p99 | most at one pixel |")
    print("|---|---|---|---|---|---|---|---|")
    for n, p in rows:
        o = json.load(open(os.path.join(out, f"overdraw-l{n}-{sizes[0]}-{p}.json"))).get("overdraw")
        if not o: continue
        print(f'| {n} {names.get(n, "")} | {o["fragments_per_pixel"]["mean"]:.2f} | {o["fragments_per_pixel"]["p99"]:.2f} '
              f'| {o["share_of_pixels_four_or_more"]["p99"]:.3f} | {o["blended_quads"]["p99"]:.2f} | {o["blended_quads"]["max"]:.2f} '
              f'| {o["transparent_surfaces"]["p99"]:.2f} | {o["most_at_one_pixel"]} |')
EOF
echo "(runs in $out)" >&2
