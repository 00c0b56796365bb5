// The peer of the propagation benchmarks: satellite.js 7.1.0 on the same inputs, through its WebAssembly build
// (BulkPropagator on the single-thread runtime) and, for comparison, its JavaScript build (sgp4), on one core:
//   NearEarthStep, DeepSpaceStep   28057 and 24208 of the verification set, one day 30 s apart from epoch
//   TrackOneDay                    28057 for one day at 1 s steps from epoch (86 400 states)
//   CatalogueDay                   every set of the catalogue over one day at 1-minute steps from 2020-10-26 00:00 UTC
// Prints states per second and, given the JSON reports of the C# benchmarks, both figures and their ratios (the C#
// methods with the same names, and CatalogueDayAllCores against the WebAssembly build's CatalogueDay).
//
// usage: node bench.mjs CATALOGUE.tle [BENCHMARKDOTNET-REPORT.json ...]
import { readFileSync } from 'node:fs';
import {
  twoline2satrec, sgp4, BulkPropagator, EciBaseCalculator, createSingleThreadRuntime,
} from 'satellite.js';

const minSeconds = 2.0;      // timing per measurement
const rounds = 3;            // best of

const set28057 = ['1 28057U 03049A   06177.78615833  .00000060  00000-0  35940-4 0  1836',
                  '2 28057  98.4283 247.6961 0000884  88.1964 271.9322 14.35478080140550'];
const set24208 = ['1 24208U 96044A   06177.04061740 -.00000094  00000-0  10000-3 0  1600',
                  '2 24208   3.8536  80.0121 0026640 311.0977  48.3000  1.00778054 36119'];

function epochMs(satrec) {
  const jd = satrec.jdsatepoch + (satrec.jdsatepochF ?? 0);
  return (jd - 2440587.5) * 86400000;
}

function catalogue(path) {
  const lines = readFileSync(path, 'utf8').split(/\r?\n/);
  const sets = [];
  for (let i = 0; i + 1 < lines.length; i++) {
    if (lines[i].startsWith('1 ') && lines[i + 1].startsWith('2 ')) sets.push([lines[i], lines[++i]]);
  }
  return sets;
}

/** Best states per second over several rounds of repeated runs. */
function measure(runOnce, states) {
  let best = 0;
  for (let round = 0; round < rounds; round++) {
    let runs = 0;
    const start = process.hrtime.bigint();
    let elapsed = 0;
    do {
      runOnce();
      runs++;
      elapsed = Number(process.hrtime.bigint() - start) / 1e9;
    } while (elapsed < minSeconds);
    best = Math.max(best, (runs * states) / elapsed);
  }
  return best;
}

const runtime = await createSingleThreadRuntime();

/** Measures both builds on a list of element sets and, per set, its dates (Date objects) and minutes since epoch. */
function workload(name, sets, datesOf, withJs = true) {
  const satrecs = sets.map(([l1, l2]) => twoline2satrec(l1, l2));
  const dates = datesOf(satrecs[0]);
  const states = satrecs.length * dates.length;
  const propagator = new BulkPropagator({
    runtime, calculators: [new EciBaseCalculator()], satRecsCount: satrecs.length, datesCount: dates.length,
  });
  propagator.setSatRecs(satrecs);
  propagator.setDates(dates);
  const wasm = measure(() => propagator.run(), states);
  propagator.dispose();
  let js = NaN;
  if (withJs) {
    const minutes = satrecs.map((s) => dates.map((d) => (d.getTime() - epochMs(s)) / 60000));
    let sink = 0;
    js = measure(() => {
      for (let k = 0; k < satrecs.length; k++) {
        const m = minutes[k];
        for (let i = 0; i < m.length; i++) {
          const state = sgp4(satrecs[k], m[i]);
          sink += state && state.position ? state.position.x : 0;
        }
      }
    }, states);
    if (sink === 42) console.log('');
  }
  return { name, wasm, js };
}

const fromEpoch = (count, stepMs) => (satrec) => Array.from({ length: count }, (_, i) => new Date(epochMs(satrec) + i * stepMs));
const results = {
  NearEarthStep: workload('28057, a day at 30 s', [set28057], fromEpoch(2880, 30000)),
  DeepSpaceStep: workload('24208, a day at 30 s', [set24208], fromEpoch(2880, 30000)),
  TrackOneDay: workload('28057, a day at 1 s', [set28057], fromEpoch(86400, 1000)),
};
const sets = catalogue(process.argv[2]);
const start = Date.UTC(2020, 9, 26);
results.CatalogueDay = workload(`catalogue (${sets.length} sets), a day at 1 min`, sets,
  () => Array.from({ length: 1441 }, (_, i) => new Date(start + i * 60000)), false);

const ours = {};
for (const file of process.argv.slice(3)) {
  const report = JSON.parse(readFileSync(file, 'utf8'));
  for (const b of report.Benchmarks) ours[b.Method] = 1e9 / b.Statistics.Median;   // ns per state -> states/s
}

const fmt = (x) => (Number.isNaN(x) ? '       -' : (x / 1e6).toFixed(3).padStart(8));
const ratio = (mine, peer) => (mine && !Number.isNaN(peer) ? (mine / peer).toFixed(2) : '-').padStart(9);
console.log('states per second, millions; satellite.js 7.1.0 on one core (WebAssembly build, single-thread runtime;');
console.log('its JavaScript build for comparison); ours on one core unless named');
console.log('workload                                    satjs-wasm  satjs-js      ours  ours/wasm  ours/js');
const row = (label, mine, r) => console.log(`${label.padEnd(44)} ${fmt(r.wasm)}  ${fmt(r.js)}  ${fmt(mine ?? NaN)} ${ratio(mine, r.wasm)} ${ratio(mine, r.js)}`);
for (const [key, r] of Object.entries(results)) row(`${key}: ${r.name}`, ours[key], r);
row('CatalogueDayAllCores: ours on all cores', ours.CatalogueDayAllCores, results.CatalogueDay);
