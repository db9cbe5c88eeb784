// Reads one PGN game from standard input with chess.js and prints what it understood as JSON:
// the tags, the moves in SAN, the comment after each move and the final position.
const { Chess } = require('chess.js');

let input = '';
process.stdin.setEncoding('utf8');
process.stdin.on('data', (chunk) => { input += chunk; });
process.stdin.on('end', () => {
  const chess = new Chess();
  try {
    chess.loadPgn(input);
  } catch (e) {
    process.stdout.write(JSON.stringify({ error: String(e && e.message ? e.message : e) }));
    return;
  }
  const fens = [];
  const replay = new Chess(chess.getHeaders().FEN || undefined);
  const moves = chess.history();
  const comments = {};
  for (const c of chess.getComments()) comments[c.fen] = c.comment;
  const perMove = [];
  for (const san of moves) {
    replay.move(san);
    const fen = replay.fen();
    fens.push(fen);
    perMove.push(comments[fen] ?? null);
  }
  process.stdout.write(JSON.stringify({ headers: chess.getHeaders(), moves, comments: perMove, fen: chess.fen() }));
});
