// Times the npm package "pathfinding" (AStarFinder, diagonals only where no obstacle touches the move,
// Manhattan estimate) on the grid and the 1,000 queries that bench/Sugarpaw.Bench's PathFinding
// benchmark writes to queries.json. Prints microseconds per query: the search alone, and the search
// with the grid clone the package needs before every search (it leaves its marks in the nodes).
//
//   npm ci && node bench.js [rounds]

'use strict';
const fs = require('fs');
const path = require('path');
const PF = require('pathfinding');

const file = path.join(__dirname, 'queries.json');
if (!fs.existsSync(file)) {
  console.error('queries.json is missing: run the PathFinding benchmark of bench/Sugarpaw.Bench first.');
  process.exit(1);
}
const data = JSON.parse(fs.readFileSync(file, 'utf8'));
const grid = new PF.Grid(data.width, data.height, data.matrix);
const finder = new PF.AStarFinder({
  diagonalMovement: PF.DiagonalMovement.OnlyWhenNoObstacles,
  heuristic: PF.Heuristic.manhattan,
});
const queries = data.queries;
const rounds = Number(process.argv[2] || 10);
const warmups = 3;

function round() {
  let search = 0n;
  let total = 0n;
  let points = 0;
  for (const [sx, sy, ex, ey] of queries) {
    const t0 = process.hrtime.bigint();
    const g = grid.clone();
    const t1 = process.hrtime.bigint();
    points += finder.findPath(sx, sy, ex, ey, g).length;
    const t2 = process.hrtime.bigint();
    search += t2 - t1;
    total += t2 - t0;
  }
  const n = BigInt(queries.length);
  return { search: Number(search / n) / 1000, total: Number(total / n) / 1000, points };
}

for (let i = 0; i < warmups; i++) round();
const results = [];
for (let i = 0; i < rounds; i++) results.push(round());
const median = (xs) => xs.slice().sort((a, b) => a - b)[Math.floor(xs.length / 2)];
const s = results.map((r) => r.search);
const t = results.map((r) => r.total);
console.log(`pathfinding ${require('pathfinding/package.json').version}, node ${process.version}, ${queries.length} queries, ${rounds} rounds after ${warmups} warm-up`);
console.log(`search only:        median ${median(s).toFixed(1)} µs/query (min ${Math.min(...s).toFixed(1)}, max ${Math.max(...s).toFixed(1)})`);
console.log(`clone + search:     median ${median(t).toFixed(1)} µs/query (min ${Math.min(...t).toFixed(1)}, max ${Math.max(...t).toFixed(1)})`);
console.log(`route points found: ${results[0].points}`);
