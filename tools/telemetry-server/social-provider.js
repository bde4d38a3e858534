#!/usr/bin/env node
// Quiver Duel's local social-network provider: an OAuth 2.0 authorization server for a native app
// (authorization code with PKCE S256, loopback redirects only), a small graph ("me" and the profile
// picture as a real PNG) and a share dialog. For play on one machine and for tests.
//
//   node social-provider.js [--port N] [--host H] [--client-id ID]
//
// --port 0 (the default) takes a free port. The first line on stdout is "listening <port>".
// Control routes for tests live under "/control/".

'use strict';

/**
 * Answers each HTTP request through one handler that tests path and method in turn and ends in a
 * 404. A login runs through four steps: the authorize form, its POST that issues a code, the token
 * exchange that spends the code, and "/me", which turns the token back into a user. Codes, tokens,
 * users and shares live in the maps and arrays below, so they last as long as the process. Forms
 * carry their own parameters in hidden fields, so nothing is stored between showing a page and
 * receiving its POST.
 */
const http = require('http');
const crypto = require('crypto');
const zlib = require('zlib');
const { URL, URLSearchParams } = require('url');

function parseArgs(argv) {
  const o = { port: 0, host: '127.0.0.1', clientId: 'quiver-duel-local' };
  for (let i = 0; i < argv.length; i++) {
    const a = argv[i];
    // Advances the loop's own index, so the value is not read again as an option. With "--port
    // 8080", i goes from 0 to 1 here and the loop moves on to 2.
    const next = () => {
      if (i + 1 >= argv.length) fail('missing value after ' + a);
      return argv[++i];
    };
    if (a === '--port') o.port = parseInt(next(), 10);
    else if (a === '--host') o.host = next();
    else if (a === '--client-id') o.clientId = next();
    else if (a === '--help' || a === '-h') {
      process.stdout.write('usage: node social-provider.js [--port N] [--host H] [--client-id ID]\n');
      process.exit(0);
    } else fail('unknown argument ' + a);
  }
  // parseInt gives NaN for text that has no leading number, and isInteger refuses it together with
  // values outside 0 to 65535.
  if (!Number.isInteger(o.port) || o.port < 0 || o.port > 65535) fail('bad port');
  return o;
}

/**
 * Ends the process, so callers need no return after it. Exit code 2 marks a usage error.
 */
function fail(msg) {
  process.stderr.write('social-provider: ' + msg + '\n');
  process.exit(2);
}

const opts = parseArgs(process.argv.slice(2));

// ---------------------------------------------------------------- state

const users = new Map();   // id -> { id, name }
const byName = new Map();  // name -> id
/**
 * Entries stay after use and are marked used instead of deleted, so the count in "/control/state"
 * includes spent codes.
 */
const codes = new Map();   // code -> { clientId, redirectUri, challenge, userId, scope, expires, used }
const tokens = new Map();  // token -> userId
const shares = [];         // { postId, userId, href, quote }
const requests = [];       // { method, path } of every request, for tests
let nextUserId = 1000;
let nextPostId = 1;
// Faults a test can switch on: token ("malformed", "never"), me ("malformed", "never"),
// picture ("text", "huge", "never").
let faults = {};

/**
 * Finds or creates the user for a typed name. Trimming and the cut to 64 characters come before
 * the lookup, so " Robin " and "Robin" give the same user. An empty or missing name becomes
 * "Archer". The first user gets the id "1000", kept as a string because it is also a map key and
 * part of the JSON reply.
 */
function userFor(name) {
  name = String(name || '').trim().slice(0, 64) || 'Archer';
  if (byName.has(name)) return users.get(byName.get(name));
  const u = { id: String(nextUserId++), name };
  users.set(u.id, u);
  byName.set(name, u.id);
  return u;
}

function random(n) { return crypto.randomBytes(n).toString('base64url'); }

/**
 * Builds the PKCE S256 challenge from a verifier: SHA-256 over its ASCII bytes, then base64url
 * without padding. The token route compares the result with the challenge stored at login.
 */
function s256(verifier) { return crypto.createHash('sha256').update(verifier, 'ascii').digest('base64url'); }

/**
 * timingSafeEqual throws when the lengths differ, so the length test must come first.
 */
function sameSecret(a, b) {
  const x = Buffer.from(String(a)), y = Buffer.from(String(b));
  return x.length === y.length && crypto.timingSafeEqual(x, y);
}

// Only loopback redirects: a native app listens on its own machine.
function loopbackRedirect(uri) {
  // A missing or unparsable address makes the URL constructor throw, which counts as a refusal.
  // The name "localhost" is refused too, as is ":80", because URL drops the default http port and
  // leaves it empty.
  try {
    const u = new URL(uri);
    return u.protocol === 'http:' && (u.hostname === '127.0.0.1' || u.hostname === '[::1]') && u.port !== '' && u.hash === '';
  } catch (e) { return false; }
}

function withQuery(uri, params) {
  const u = new URL(uri);
  // Replaces a parameter of the same name and keeps the others the client put in its redirect
  // address.
  for (const [k, v] of Object.entries(params)) u.searchParams.set(k, v);
  return u.toString();
}

// ---------------------------------------------------------------- pictures

const crcTable = (() => {
  // Precomputes the CRC-32 remainder of each byte value, so crc32 can handle a byte per step
  // instead of a bit.
  const t = new Uint32Array(256);
  for (let n = 0; n < 256; n++) {
    let c = n;
    for (let k = 0; k < 8; k++) c = c & 1 ? 0xedb88320 ^ (c >>> 1) : c >>> 1;
    t[n] = c >>> 0;
  }
  return t;
})();

function crc32(buf) {
  let c = 0xffffffff;
  for (let i = 0; i < buf.length; i++) c = crcTable[(c ^ buf[i]) & 0xff] ^ (c >>> 8);
  // The shift by zero turns the signed result of the XOR into an unsigned number. writeUInt32BE in
  // chunk would throw on a negative one.
  return (c ^ 0xffffffff) >>> 0;
}

/**
 * Frames one PNG chunk as length, type, data and CRC. The length counts the data alone, while the
 * CRC covers type and data, so an empty IEND has length 0 but still a CRC over its four letters.
 */
function chunk(type, data) {
  const len = Buffer.alloc(4); len.writeUInt32BE(data.length);
  const td = Buffer.concat([Buffer.from(type, 'ascii'), data]);
  const crc = Buffer.alloc(4); crc.writeUInt32BE(crc32(td));
  return Buffer.concat([len, td, crc]);
}

// A square portrait: a coloured ground, a head and shoulders, in the user's own colour.
function portrait(userId, w, h) {
  // The colours come from a hash of the id, so the same id gives the same picture on every call.
  // Background channels fall between 60 and 199.
  const hash = crypto.createHash('sha256').update(String(userId)).digest();
  const bg = [60 + (hash[0] % 140), 60 + (hash[1] % 140), 60 + (hash[2] % 140)];
  const fg = [240, 220 - (hash[3] % 60), 190 - (hash[4] % 60)];
  const rows = [];
  for (let y = 0; y < h; y++) {
    // Each row is one filter byte, 0 for no filter, followed by four bytes per pixel. At width 50
    // that makes 201 bytes.
    const row = Buffer.alloc(1 + w * 4);
    row[0] = 0;
    for (let x = 0; x < w; x++) {
      // Samples pixel centres on a 0 to 1 scale, so the shape fits any size. The head is a circle
      // of radius 0.2 around (0.5, 0.4). The body is a circle of radius about 0.36 centred on the
      // bottom edge, so its upper half shows.
      const u = (x + 0.5) / w, v = (y + 0.5) / h;
      const head = (u - 0.5) ** 2 + (v - 0.4) ** 2 < 0.04;
      const body = (u - 0.5) ** 2 + (v - 1.0) ** 2 < 0.13;
      const c = head || body ? fg : bg;
      row.set([c[0], c[1], c[2], 255], 1 + x * 4);
    }
    rows.push(row);
  }
  const ihdr = Buffer.alloc(13);
  ihdr.writeUInt32BE(w, 0); ihdr.writeUInt32BE(h, 4);
  // Eight bits per channel, colour type 6 (RGBA), then the standard compression and filter methods
  // and no interlacing. These must agree with the row layout above.
  ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
  return Buffer.concat([
    Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]),
    chunk('IHDR', ihdr),
    chunk('IDAT', zlib.deflateSync(Buffer.concat(rows))),
    chunk('IEND', Buffer.alloc(0)),
  ]);
}

// ---------------------------------------------------------------- pages

function esc(s) {
  // Works in a single pass, so the ampersands it inserts are not escaped again: "<b>" becomes
  // "&lt;b&gt;".
  return String(s).replace(/[&<>"']/g, c => ({ '&': '&amp;', '<': '&lt;', '>': '&gt;', '"': '&quot;', "'": '&#39;' }[c]));
}

/**
 * Escapes the title but inserts the body as it is, so callers must escape request values before
 * passing them in.
 */
function page(title, body) {
  return '<!doctype html><html><head><meta charset="utf-8"><title>' + esc(title) + '</title></head>' +
    '<body style="font-family:sans-serif;max-width:28em;margin:3em auto">' + body + '</body></html>';
}

function hidden(params) {
  return Object.entries(params).map(([k, v]) => '<input type="hidden" name="' + esc(k) + '" value="' + esc(v) + '">').join('');
}

// ---------------------------------------------------------------- server

function send(res, code, type, body, headers) {
  res.writeHead(code, Object.assign({ 'Content-Type': type, 'Cache-Control': 'no-store' }, headers || {}));
  res.end(body);
}

function json(res, code, obj) { send(res, code, 'application/json', JSON.stringify(obj)); }

function readBody(req, limit) {
  return new Promise((resolve, reject) => {
    const parts = [];
    let size = 0;
    req.on('data', d => {
      size += d.length;
      // Checked before the piece is kept, so no more than limit bytes are held. The promise is
      // already rejected when the request is destroyed, so a later error event changes nothing.
      if (size > limit) { reject(new Error('body too large')); req.destroy(); return; }
      parts.push(d);
    });
    // Joins the pieces before decoding, because a multi-byte character may be split between two of
    // them.
    req.on('end', () => resolve(Buffer.concat(parts).toString('utf8')));
    req.on('error', reject);
  });
}

/**
 * The Authorization header wins over the access_token query parameter. The result is null when
 * neither is present.
 */
function bearer(req, url) {
  const h = req.headers['authorization'] || '';
  const m = /^Bearer\s+(\S+)$/i.exec(h);
  return m ? m[1] : url.searchParams.get('access_token');
}

async function handle(req, res) {
  // req.url holds just the path and query, so URL needs a base. The host given here plays no part
  // in routing.
  const url = new URL(req.url, 'http://localhost');
  const p = url.pathname;
  if (!p.startsWith('/control/')) requests.push({ method: req.method, path: req.url });

  if (p === '/oauth/authorize' && req.method === 'GET') {
    const q = Object.fromEntries(url.searchParams);
    if (q.response_type !== 'code') return send(res, 400, 'text/html', page('Error', '<p>response_type must be code</p>'));
    if (q.client_id !== opts.clientId) return send(res, 400, 'text/html', page('Error', '<p>unknown client</p>'));
    if (!loopbackRedirect(q.redirect_uri)) return send(res, 400, 'text/html', page('Error', '<p>the redirect must be a loopback address</p>'));
    if (q.code_challenge_method !== 'S256' || !q.code_challenge) return send(res, 400, 'text/html', page('Error', '<p>a S256 code challenge is required</p>'));
    const keep = { client_id: q.client_id, redirect_uri: q.redirect_uri, state: q.state || '', code_challenge: q.code_challenge, scope: q.scope || '' };
    return send(res, 200, 'text/html', page('Log in to Quiver Duel',
      '<h1>Log in</h1><p>Quiver Duel asks for: ' + esc(keep.scope) + '</p>' +
      '<form method="post" action="/oauth/authorize">' + hidden(keep) +
      '<label>Name <input name="name" value="Archer"></label> ' +
      '<button name="decision" value="allow">Allow</button> <button name="decision" value="deny">Deny</button></form>'));
  }

  if (p === '/oauth/authorize' && req.method === 'POST') {
    const f = Object.fromEntries(new URLSearchParams(await readBody(req, 16384)));
    // The hidden fields come back from the browser, so they are tested again before a redirect or
    // a code is built from them.
    if (f.client_id !== opts.clientId || !loopbackRedirect(f.redirect_uri) || !f.code_challenge)
      return send(res, 400, 'text/html', page('Error', '<p>bad form</p>'));
    // Any decision other than "allow", a missing one included, counts as a denial. The state goes
    // back unchanged so the client can match the reply to its request.
    if (f.decision !== 'allow')
      return send(res, 302, 'text/html', '', { Location: withQuery(f.redirect_uri, { error: 'access_denied', state: f.state || '' }) });
    const user = userFor(f.name);
    const code = random(24);
    // The code is bound to the client, redirect and challenge that the token request must match,
    // and expires after 120000 ms, two minutes.
    codes.set(code, { clientId: f.client_id, redirectUri: f.redirect_uri, challenge: f.code_challenge, userId: user.id, scope: f.scope || '', expires: Date.now() + 120000, used: false });
    return send(res, 302, 'text/html', '', { Location: withQuery(f.redirect_uri, { code, state: f.state || '' }) });
  }

  if (p === '/oauth/token' && req.method === 'POST') {
    if (faults.token === 'never') return; // the socket stays open and nothing comes
    const f = Object.fromEntries(new URLSearchParams(await readBody(req, 16384)));
    if (faults.token === 'malformed') return send(res, 200, 'application/json', '{"access_token": ');
    if (f.grant_type !== 'authorization_code') return json(res, 400, { error: 'unsupported_grant_type' });
    const c = codes.get(f.code || '');
    // Unknown, spent and expired codes get the same answer.
    if (!c || c.used || c.expires < Date.now()) return json(res, 400, { error: 'invalid_grant' });
    // One try per code: a wrong verifier spends it too.
    c.used = true;
    if (c.clientId !== f.client_id || c.redirectUri !== f.redirect_uri) return json(res, 400, { error: 'invalid_grant' });
    if (!f.code_verifier || !sameSecret(s256(f.code_verifier), c.challenge)) return json(res, 400, { error: 'invalid_grant', error_description: 'the code verifier does not match' });
    const token = random(32);
    tokens.set(token, c.userId);
    return json(res, 200, { access_token: token, token_type: 'bearer', expires_in: 3600, scope: c.scope });
  }

  if (p === '/me' && req.method === 'GET') {
    if (faults.me === 'never') return;
    const userId = tokens.get(bearer(req, url) || '');
    if (!userId) return json(res, 401, { error: { message: 'invalid token' } });
    // Comes after the token check, so a request with an invalid token still gets 401 while this
    // fault is on.
    if (faults.me === 'malformed') return send(res, 200, 'application/json', '{"id": [');
    const u = users.get(userId);
    return json(res, 200, { id: u.id, name: u.name });
  }

  // Needs no token and no registered user: any id of the permitted form yields a portrait.
  const pic = /^\/([A-Za-z0-9_-]{1,64})\/picture$/.exec(p);
  if (pic && req.method === 'GET') {
    if (faults.picture === 'never') return;
    if (faults.picture === 'text') return send(res, 200, 'image/png', 'this is not a picture');
    if (faults.picture === 'huge') {
      // 50 MB announced and streamed: the client must stop reading early.
      const total = 50 * 1024 * 1024, block = Buffer.alloc(1024 * 1024, 0);
      block.set([0x89, 0x50, 0x4e, 0x47], 0);
      res.writeHead(200, { 'Content-Type': 'image/png', 'Content-Length': total });
      let sent = 0;
      const pump = () => {
        while (sent < total) {
          // Counted before the write, because write queues the block even when it returns false.
          // The pump then resumes on drain with the next block instead of repeating this one.
          sent += block.length;
          if (!res.write(block)) { res.once('drain', pump); return; }
        }
        res.end();
      };
      // Without a listener, an error event on the response would be thrown as an uncaught
      // exception.
      res.on('error', () => {});
      return pump();
    }
    // Missing, unreadable and zero sizes become 50, and the rest are held between 1 and 1024: "-5"
    // gives 1 and "5000" gives 1024.
    const side = v => Math.max(1, Math.min(1024, parseInt(v, 10) || 50));
    return send(res, 200, 'image/png', portrait(pic[1], side(url.searchParams.get('width')), side(url.searchParams.get('height'))));
  }

  if (p === '/dialog/share' && req.method === 'GET') {
    const q = Object.fromEntries(url.searchParams);
    if (q.app_id !== opts.clientId || !loopbackRedirect(q.redirect_uri)) return send(res, 400, 'text/html', page('Error', '<p>bad share request</p>'));
    const keep = { redirect_uri: q.redirect_uri, state: q.state || '', href: q.href || '', quote: q.quote || '' };
    return send(res, 200, 'text/html', page('Share',
      '<h1>Share</h1><p>' + esc(keep.href) + '</p><form method="post" action="/dialog/share">' + hidden(keep) +
      '<button name="decision" value="post">Post</button> <button name="decision" value="cancel">Cancel</button></form>'));
  }

  if (p === '/dialog/share' && req.method === 'POST') {
    const f = Object.fromEntries(new URLSearchParams(await readBody(req, 16384)));
    if (!loopbackRedirect(f.redirect_uri)) return send(res, 400, 'text/html', page('Error', '<p>bad form</p>'));
    if (f.decision !== 'post')
      return send(res, 302, 'text/html', '', { Location: withQuery(f.redirect_uri, { error: 'cancelled', state: f.state || '' }) });
    const postId = 'post_' + nextPostId++;
    shares.push({ postId, href: f.href || '', quote: f.quote || '' });
    return send(res, 302, 'text/html', '', { Location: withQuery(f.redirect_uri, { post_id: postId, state: f.state || '' }) });
  }

  // ---- control routes for tests
  if (p === '/control/state' && req.method === 'GET')
    return json(res, 200, { users: [...users.values()], tokens: tokens.size, codes: codes.size, shares, requests, faults });
  if (p === '/control/faults' && req.method === 'POST') {
    // Replaces the whole set, so faults left out are switched off and an empty body clears them
    // all.
    faults = JSON.parse((await readBody(req, 4096)) || '{}');
    return json(res, 200, faults);
  }
  if (p === '/control/token' && req.method === 'POST') {
    // Registers a token for a user, as if that user had logged in (window tests).
    const b = JSON.parse((await readBody(req, 4096)) || '{}');
    const u = userFor(b.name);
    tokens.set(String(b.access_token), u.id);
    return json(res, 200, u);
  }

  send(res, 404, 'text/plain', 'not found');
}

const server = http.createServer((req, res) => {
  // Catches whatever handle throws after any await, such as a JSON syntax error. Once headers are
  // out, a second status cannot be sent, so the error is dropped.
  handle(req, res).catch(e => {
    if (!res.headersSent) send(res, 400, 'text/plain', 'bad request: ' + e.message);
  });
});
server.listen(opts.port, opts.host, () => {
  // Printed once the socket is bound, since with port 0 the real number is known only then.
  process.stdout.write('listening ' + server.address().port + '\n');
});
