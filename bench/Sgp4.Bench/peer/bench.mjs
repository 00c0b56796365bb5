// The peer of PropagationBenchmarks: satellite.js 7.1.0 on the same inputs (28057 and 24208 of the verification
// set, one day of consecutive times 30 s apart from epoch), through its WebAssembly build (BulkPropagator on the
// single-thread runtime) and, for comparison, its JavaScript build (propagate). Prints steps per second on one
// core and, given the JSON report of the C# benchmark, both figures and their ratio.
//
// usage: node bench.mjs [BENCHMARKDOTNET-REPORT.json]
import { readFileSync } from 'node:fs';
import {
  twoline2satrec, sgp4, BulkPropagator, EciBaseCalculator, createSingleThreadRuntime,
} from 'satellite.js';

const satellites = {
  NearEarthStep: {
    name: '28057 (near Earth)',
    lines: ['1 28057U 03049A   06177.78615833  .00000060  00000-0  35940-4 0  1836',
            '2 28057  98.4283 247.6961 0000884  88.1964 271.9322 14.35478080140550'],
  },
  DeepSpaceStep: {
    name: '24208 (deep space, 24 h resonance)',
    lines: ['1 24208U 96044A   06177.04061740 -.00000094  00000-0  10000-3 0  1600',
            '2 24208   3.8536  80.0121 0026640 311.0977  48.3000  1.00778054 36119'],
  },
};
const steps = 2880;          // one day
const stepMinutes = 0.5;     // 30 s
const minSeconds = 2.0;      // timing per measurement
const rounds = 5;            // best of

function epochMs(satrec) {
  // satrec.jdsatepoch (+ jdsatepochF in recent versions) is the epoch as a Julian date
  const jd = satrec.jdsatepoch + (satrec.jdsatepochF ?? 0);
  return (jd - 2440587.5) * 86400000;
}

/** Best steps per second over several rounds of repeated runs. */
function measure(runOnce) {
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
    best = Math.max(best, (runs * steps) / elapsed);
  }
  return best;
}

const runtime = await createSingleThreadRuntime();
const results = {};
for (const [key, sat] of Object.entries(satellites)) {
  const satrec = twoline2satrec(sat.lines[0], sat.lines[1]);
  const t0 = epochMs(satrec);
  const dates = Array.from({ length: steps }, (_, i) => new Date(t0 + i * stepMinutes * 60000));
  const propagator = new BulkPropagator({
    runtime, calculators: [new EciBaseCalculator()], satRecsCount: 1, datesCount: steps,
  });
  propagator.setSatRecs([satrec]);
  propagator.setDates(dates);
  const wasm = measure(() => propagator.run());
  const check = propagator.getRawOutput().eci.position[0];   // the work's result, so it is kept
  propagator.dispose();

  let sink = 0;
  const js = measure(() => {
    for (let i = 0; i < steps; i++) {
      const state = sgp4(satrec, i * stepMinutes);
      sink += state.position ? state.position.x : 0;
    }
  });
  results[key] = { name: sat.name, wasm, js, check, sink };
}

let ours = {};
if (process.argv[2]) {
  const report = JSON.parse(readFileSync(process.argv[2], 'utf8'));
  for (const b of report.Benchmarks) ours[b.Method] = 1e9 / b.Statistics.Median;   // ns per step -> steps/s
}

const fmt = (x) => (x / 1e6).toFixed(3).padStart(8);
console.log('steps per second on one core, millions (satellite.js 7.1.0 WebAssembly build, single-thread runtime;');
console.log('its JavaScript build for comparison)');
console.log('satellite                            satjs-wasm  satjs-js    Sgp4  Sgp4/wasm  Sgp4/js');
for (const [key, r] of Object.entries(results)) {
  const mine = ours[key];
  const ratio = (peer) => (mine ? (mine / peer).toFixed(2) : '?').padStart(9);
  console.log(`${r.name.padEnd(36)} ${fmt(r.wasm)}  ${fmt(r.js)} ${mine ? fmt(mine) : '       ?'} ${ratio(r.wasm)} ${ratio(r.js)}`);
}
