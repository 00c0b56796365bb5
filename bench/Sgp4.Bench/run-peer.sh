#!/bin/sh
# Runs the propagation benchmark and its peer, satellite.js 7.1.0 (WebAssembly build), on the same inputs in one run,
# each pinned to one core, and prints both figures in steps per second and their ratio.
# usage: bench/Sgp4.Bench/run-peer.sh [CORE]   (default core 0)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
core=${1:-0}
artifacts=$(mktemp -d)
trap 'rm -rf "$artifacts"' EXIT

(cd "$here/peer" && npm ci --silent)
(cd "$here" && dotnet run -c Release -- --filter '*PropagationBenchmarks*' --exporters json \
    --affinity $((1 << core)) --artifacts "$artifacts" >"$artifacts/benchmark.log" 2>&1) \
    || { cat "$artifacts/benchmark.log"; exit 1; }
grep -E '^\|' "$artifacts/benchmark.log" || true
report=$(find "$artifacts/results" -name '*PropagationBenchmarks-report-full-compressed.json' | head -n 1)
(cd "$here/peer" && taskset -c "$core" node bench.mjs "$report")
