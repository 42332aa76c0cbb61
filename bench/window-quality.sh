#!/usr/bin/env bash
# The window's frame rate at each quality level against a plain program drawing the same meshes, side by side in
# one virtual display at 1280 x 720, uncapped: the window baseline (the developer town's meshes, unlit, without
# shadows, post-processing or multisampling), then the game's window host on the developer town at low, medium
# and high, then the late-game island (about 300 buildings) at each level for its draw calls. Each run measures
# FRAMES frames from the first after the island is built; ROUNDS > 1 repeats the whole set and keeps each row's
# median over the rounds, which steadies the figures on a busy machine.
#
#   bench/window-quality.sh                  # FRAMES=400 ROUNDS=1
#   FRAMES=600 ROUNDS=3 RAW=/tmp/runs.txt bench/window-quality.sh
set -euo pipefail

cd "$(dirname "$0")/.."
frames="${FRAMES:-400}"
rounds="${ROUNDS:-1}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Building (Release)..." >&2
for project in src/Driftmoor bench/Driftmoor.Bench; do
    dotnet build -c Release "$project" -v q -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
done
game="$PWD/src/Driftmoor/bin/Release/net10.0/Driftmoor.dll"
baseline="$PWD/bench/Driftmoor.Bench/bin/Release/net10.0/Driftmoor.Bench.dll"

# One display for every run, so that they all draw on the same renderer under the same load.
cat > "$work/runs.sh" <<EOF
set -euo pipefail
run() {
    local name="\$1"; shift
    local data="$work/data-\$name-\$round"
    mkdir -p "\$data"
    printf '{"__PROLOGUE_PLAYED_KEY__": {"int": 1}}\n' > "\$data/preferences.json"
    echo "== \$name" >> "$work/out.txt"
    (cd "\$data" && "\$@") </dev/null 2>&1 | grep -E '^(Renderer|Quality|Baseline bench|Window host bench|Draw calls)' >> "$work/out.txt" || true
}
for round in \$(seq 1 $rounds); do
    run baseline dotnet "$baseline" --window-baseline --frames $frames
    for level in low medium high; do
        # The game counts its loading frames too; 30 more leave at least FRAMES measured.
        run "town-\$level" dotnet "$game" --town-demo --bench --quality \$level --frames $((frames + 30)) --data-dir "$work/data-town-\$level-\$round"
    done
    for level in low medium high; do
        run "late-\$level" dotnet "$game" --town-demo late --bench --quality \$level --frames $((frames + 30)) --data-dir "$work/data-late-\$level-\$round"
    done
done
EOF
echo "Running $rounds round(s) of $frames frames under Xvfb..." >&2
xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/runs.sh"
# RAW=path keeps the runs' own lines.
if [ -n "${RAW:-}" ]; then cp "$work/out.txt" "$RAW"; fi

awk -v rounds="$rounds" '
function median(list,    n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n == 0 ? 0 : a[int((n + 1) / 2)]
}
/^== / { name = $2; if (!(name in seen)) { seen[name] = 1; order[++count] = name } next }
/^Renderer:/ { renderer = substr($0, 11) }
/bench: / {
    match($0, /median [0-9.]+/); med[name] = med[name] " " substr($0, RSTART + 7, RLENGTH - 7)
    match($0, /percentile [0-9.]+/); p99[name] = p99[name] " " substr($0, RSTART + 11, RLENGTH - 11)
}
/^Draw calls/ { match($0, /median [0-9]+/); draws[name] = draws[name] " " substr($0, RSTART + 7, RLENGTH - 7) }
END {
    print "Renderer: " renderer
    print ""
    print "| run | level | median (ms) | frames a second | 99th percentile (ms) | draw calls | ratio to the baseline |"
    print "|---|---|---|---|---|---|---|"
    base = median(med["baseline"])
    for (k = 1; k <= count; k++) {
        name = order[k]
        m = median(med[name]); p = median(p99[name]); d = median(draws[name])
        split(name, part, "-")
        run = part[1] == "baseline" ? "baseline" : part[1] == "town" ? "town demo" : "late-game island"
        level = part[1] == "baseline" ? "-" : part[2]
        ratio = part[1] == "late" || base == 0 ? "-" : sprintf("%.2f", m / base)
        fps = m > 0 ? 1000 / m : 0
        printf "| %s | %s | %.2f | %.0f | %.2f | %d | %s |\n", run, level, m, fps, p, d, ratio
    }
    if (rounds > 1) print "\nEach figure is the median over " rounds " rounds."
}' "$work/out.txt"
