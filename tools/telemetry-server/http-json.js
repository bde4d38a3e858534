'use strict';
// The JSON bodies and replies of the servers' control routes.

function readBody(req, cb) {
  const chunks = [];
  req.on('data', (c) => chunks.push(c));
  req.on('end', () => {
    // Decoded only once joined, since a multi-byte character may be split across two chunks.
    const text = Buffer.concat(chunks).toString('utf8');
    // A bodiless POST, such as a reset, gets {}.
    if (text.length === 0) return cb(null, {});
    try { cb(null, JSON.parse(text)); } catch (e) { cb(e); }
  });
}

function sendJson(res, code, obj) {
  const body = JSON.stringify(obj);
  // Counted in bytes, not characters: "é" adds 2.
  res.writeHead(code, { 'Content-Type': 'application/json', 'Content-Length': Buffer.byteLength(body) });
  res.end(body);
}

module.exports = { readBody, sendJson };
