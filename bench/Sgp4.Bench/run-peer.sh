#!/bin/sh
# Runs the propagation benchmarks and their peer, satellite.js 7.1.0 (WebAssembly and JavaScript builds), on the same
# inputs in one run and prints states per second and the ratios. The one-core workloads are pinned to one core (ours
# and the peer's); CatalogueDayAllCores runs on every core against the peer's one-core figure.
# satellite.js is installed into a scratch folder outside the repository (or the folder PELORIN_SATJS_DIR names,
# where it is installed once and kept). The catalogue is PELORIN_CATALOGUE, else the shared TLE sample.
# usage: bench/Sgp4.Bench/run-peer.sh [CORE]   (default core 0)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
core=${1:-0}
artifacts=$(mktemp -d)
trap 'rm -rf "$artifacts"' EXIT
catalogue=${PELORIN_CATALOGUE:-$(cd "$here/../../.." && pwd)/shared/tle-samples/catalogue-2020-10-26.tle}
export PELORIN_CATALOGUE="$catalogue"

peer=${PELORIN_SATJS_DIR:-$artifacts/peer}
mkdir -p "$peer"
cp "$here/peer/package.json" "$here/peer/package-lock.json" "$here/peer/bench.mjs" "$peer/"
[ -d "$peer/node_modules/satellite.js" ] || (cd "$peer" && npm ci --silent)

cat /proc/loadavg
(cd "$here" && dotnet run -c Release -- --filter '*PropagationBenchmarks*' '*BatchBenchmarks.Track*' '*BatchBenchmarks.CatalogueDay' \
    --exporters json --affinity $((1 << core)) --artifacts "$artifacts/one" >"$artifacts/one.log" 2>&1) \
    || { cat "$artifacts/one.log"; exit 1; }
(cd "$here" && dotnet run -c Release -- --filter '*BatchBenchmarks.CatalogueDayAllCores' \
    --exporters json --artifacts "$artifacts/all" >"$artifacts/all.log" 2>&1) \
    || { cat "$artifacts/all.log"; exit 1; }
grep -hE '^\|' "$artifacts/one.log" "$artifacts/all.log" || true
reports=$(find "$artifacts/one/results" "$artifacts/all/results" -name '*-report-full-compressed.json')
# shellcheck disable=SC2086
(cd "$peer" && taskset -c "$core" node bench.mjs "$catalogue" $reports)
cat /proc/loadavg
