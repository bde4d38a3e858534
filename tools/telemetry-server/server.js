#!/usr/bin/env node
// Quiver Duel's local telemetry and account server.
//
// Speaks the game's socket.io protocol from the server's side (path "/duelhub/"): opens sessions,
// keeps accounts in a file of its own, acknowledges account updates, pushes the log switches on
// request and appends every message it receives to a JSON-lines log. It also serves the
// cross-promotion list and videos over plain HTTP, and a small control API for tests under
// "/control/".
//
//   node server.js [--port N] [--host H] [--data-dir DIR] [--public-dir DIR] [--client-config JSON]
//
// --port 0 (the default) takes a free port. The first line on stdout is "listening <port>".

'use strict';

const fs = require('fs');
const path = require('path');
const http = require('http');
const crypto = require('crypto');
const { Server } = require('socket.io');
const promo = require('./promo-control');
const { readBody, sendJson } = require('./http-json');

function parseArgs(argv) {
  const o = { port: 0, host: '127.0.0.1', dataDir: null, publicDir: path.join(__dirname, 'public'), clientConfig: null };
  for (let i = 0; i < argv.length; i++) {
    const a = argv[i];
    const next = () => {
      if (i + 1 >= argv.length) fail('missing value after ' + a);
      return argv[++i];
    };
    if (a === '--port') o.port = parseInt(next(), 10);
    else if (a === '--host') o.host = next();
    else if (a === '--data-dir') o.dataDir = next();
    else if (a === '--public-dir') o.publicDir = next();
    else if (a === '--client-config') o.clientConfig = JSON.parse(next());
    else if (a === '--help' || a === '-h') {
      process.stdout.write('usage: node server.js [--port N] [--host H] [--data-dir DIR] [--public-dir DIR] [--client-config JSON]\n');
      process.exit(0);
    } else fail('unknown argument ' + a);
  }
  if (!Number.isInteger(o.port) || o.port < 0 || o.port > 65535) fail('bad port');
  if (!o.dataDir) o.dataDir = path.join(process.cwd(), 'telemetry-data');
  return o;
}

function fail(msg) {
  process.stderr.write('telemetry-server: ' + msg + '\n');
  process.exit(2);
}

const opts = parseArgs(process.argv.slice(2));
fs.mkdirSync(opts.dataDir, { recursive: true });
const accountsFile = path.join(opts.dataDir, 'accounts.json');
const messagesFile = path.join(opts.dataDir, 'messages.jsonl');
const handshakesFile = path.join(opts.dataDir, 'handshakes.jsonl');

// ---------------------------------------------------------------- accounts

function loadAccounts() {
  try {
    const j = JSON.parse(fs.readFileSync(accountsFile, 'utf8'));
    if (j && typeof j === 'object' && j.accounts && typeof j.nextCode === 'number') return j;
  } catch (e) {
    if (e.code !== 'ENOENT') process.stderr.write('telemetry-server: accounts file unreadable, starting empty: ' + e.message + '\n');
  }
  return { nextCode: 1000, accounts: {} };
}

let store = loadAccounts();

// Written to a temporary file and renamed, so a kill never leaves half a file.
function saveAccounts() {
  const tmp = accountsFile + '.tmp';
  const fd = fs.openSync(tmp, 'w');
  try {
    fs.writeSync(fd, JSON.stringify(store, null, 1));
    fs.fsyncSync(fd);
  } finally {
    fs.closeSync(fd);
  }
  fs.renameSync(tmp, accountsFile);
}

// Devices without an identifier all send the same placeholder: never match those to an account.
const NO_DEVICE = 'UnSupported';

function findByDevice(deviceId) {
  if (!deviceId || deviceId === NO_DEVICE) return null;
  for (const k of Object.keys(store.accounts)) if (store.accounts[k].deviceId === deviceId) return store.accounts[k];
  return null;
}

function str(v) { return typeof v === 'string' ? v : null; }
function int(v, def) { return typeof v === 'number' && Number.isFinite(v) ? Math.trunc(v) : def; }

// The account tree in the shape the client decodes (clientData, serverData).
function accountTree(acc) {
  return {
    clientData: {
      gameId: acc.gameId,
      appsflyerData: { conversionData: acc.conversionData, appsflyerId: acc.appsflyerId },
      deviceId: acc.deviceId,
      fbId: acc.fbId,
      name: acc.name,
      sequence: acc.sequence,
      language: acc.language,
      appVersion: acc.appVersion,
      mobileDeviceInfo: acc.mobileDeviceInfo || null,
      extClientData: { numEarnGolds: acc.numEarnGolds, removeADS: acc.removeADS, gameData: acc.gameData },
    },
    serverData: {
      code: acc.code,
      token: acc.token,
      country: acc.country,
      extServerData: { blacklist: false, whitelist: false, reset: false },
    },
  };
}

function blankTree() {
  return accountTree({ code: -1, token: '', sequence: 1, gameData: '', numEarnGolds: 0, removeADS: false, country: null });
}

// Copies what the client knows about itself into the stored account.
function takeClientData(acc, cd) {
  acc.gameId = str(cd.gameId);
  acc.deviceId = str(cd.deviceId) || acc.deviceId;
  acc.fbId = str(cd.fbId);
  acc.name = str(cd.name);
  acc.language = str(cd.language);
  acc.appVersion = str(cd.appVersion);
  if (cd.mobileDeviceInfo && typeof cd.mobileDeviceInfo === 'object') acc.mobileDeviceInfo = cd.mobileDeviceInfo;
  if (cd.appsflyerData && typeof cd.appsflyerData === 'object') {
    acc.conversionData = str(cd.appsflyerData.conversionData);
    acc.appsflyerId = str(cd.appsflyerData.appsflyerId);
  }
}

function clientEarned(cd) {
  return cd.extClientData && typeof cd.extClientData === 'object' ? int(cd.extClientData.numEarnGolds, 0) : 0;
}

function takeProgress(acc, cd) {
  const ext = cd.extClientData;
  if (!ext || typeof ext !== 'object') return;
  if (typeof ext.gameData === 'string') acc.gameData = ext.gameData;
  acc.numEarnGolds = int(ext.numEarnGolds, acc.numEarnGolds || 0);
  acc.removeADS = ext.removeADS === true;
}

let forcedInitTypes = []; // set through /control/next-init

function initSession(data) {
  const ad = data && typeof data === 'object' ? data.accountData : null;
  const cd = ad && typeof ad.clientData === 'object' && ad.clientData ? ad.clientData : {};
  const sd = ad && typeof ad.serverData === 'object' && ad.serverData ? ad.serverData : {};
  const code = int(sd.code, -1);
  const token = str(sd.token);
  const clientSeq = int(cd.sequence, 1);

  if (forcedInitTypes.length > 0 && forcedInitTypes[0] === -1) {
    forcedInitTypes.shift();
    return { type: -1, account: blankTree() };
  }

  let acc = null;
  let type;
  if (code !== -1) {
    acc = store.accounts[String(code)];
    if (!acc || !token || acc.token !== token) return { type: -1, account: blankTree() };
    type = 0;
  } else {
    // A new run of the game has no code: a known device gets its account back (type 2, so the
    // client takes the code and token); an unknown one gets a new account.
    acc = findByDevice(str(cd.deviceId));
    type = acc ? 2 : 1;
  }
  if (!acc) {
    acc = { code: store.nextCode++, token: crypto.randomBytes(12).toString('hex'), sequence: clientSeq, country: 'ZZ', gameData: '', numEarnGolds: 0, removeADS: false };
    store.accounts[String(acc.code)] = acc;
    takeProgress(acc, cd);
  } else if (clientSeq > acc.sequence) {
    // The client has changes the server never saw: its copy wins.
    acc.sequence = clientSeq;
    takeProgress(acc, cd);
  } else if (code === -1 && clientEarned(cd) >= (acc.numEarnGolds || 0) && clientEarned(cd) > 0) {
    // A new run starts its sequence over, so the sequence cannot tell which copy is newer. The
    // lifetime coin count only grows: a client that has earned at least as much has the newer
    // progress (play since the last backup), and a reinstalled one (nothing earned) gets ours.
    takeProgress(acc, cd);
  }
  takeClientData(acc, cd);
  if (forcedInitTypes.length > 0) type = forcedInitTypes.shift();
  saveAccounts();
  return { type, account: accountTree(acc) };
}

function updateAccount(data) {
  const ad = data && typeof data === 'object' ? data.accountData : null;
  const cd = ad && typeof ad.clientData === 'object' && ad.clientData ? ad.clientData : {};
  const sd = ad && typeof ad.serverData === 'object' && ad.serverData ? ad.serverData : {};
  const acc = store.accounts[String(int(sd.code, -1))];
  // "n:text": the number before the first colon is the update being acknowledged.
  const wc = data && typeof data.whatChanged === 'string' ? data.whatChanged : '';
  const seq = parseInt(wc.split(':')[0], 10);
  if (!acc || acc.token !== str(sd.token) || !Number.isInteger(seq)) return { status: 1, message: 'Error', sequence: 0 };
  if (seq > acc.sequence) acc.sequence = seq;
  takeProgress(acc, cd);
  takeClientData(acc, cd);
  saveAccounts();
  return { status: 0, message: 'Success', sequence: seq };
}

// ---------------------------------------------------------------- log and stamps

let received = 0;

function appendLine(file, obj) {
  fs.appendFileSync(file, JSON.stringify(obj) + '\n');
}

function stamp(reply) {
  const now = new Date();
  reply.timeServer = now.getTime();
  reply.localTimeString = now.toISOString();
  if (reply.status === undefined) reply.status = 0;
  if (reply.message === undefined) reply.message = 'Success';
  return reply;
}

// ---------------------------------------------------------------- HTTP: control and static files

const MIME = { '.cnf': 'application/json', '.json': 'application/json', '.mp4': 'video/mp4', '.webm': 'video/webm', '.png': 'image/png', '.jpg': 'image/jpeg', '.txt': 'text/plain' };

function handleControl(req, res, url) {
  const route = url.pathname.slice('/control/'.length);
  if (handleHostile(req, res, route)) return;
  if (req.method === 'GET' && route === 'state') {
    return sendJson(res, 200, { sockets: io.of('/').sockets.size, received, accounts: Object.keys(store.accounts).length });
  }
  if (req.method === 'GET' && route === 'accounts') return sendJson(res, 200, store);
  if (req.method !== 'POST') return sendJson(res, 404, { error: 'unknown control route' });
  readBody(req, (err, body) => {
    if (err) return sendJson(res, 400, { error: 'body is not JSON' });
    if (route === 'client-config') {
      io.emit('sc_client_config', stamp(Object.assign({}, body)));
      return sendJson(res, 200, { sent: io.of('/').sockets.size });
    }
    if (route === 'emit') {
      // Any event with any arguments, exactly as given: tests use it for malformed messages.
      if (typeof body.event !== 'string') return sendJson(res, 400, { error: 'event missing' });
      const args = Array.isArray(body.args) ? body.args : [];
      io.emit(body.event, ...args);
      return sendJson(res, 200, { sent: io.of('/').sockets.size });
    }
    if (route === 'next-init') {
      const types = Array.isArray(body.types) ? body.types : [body.type];
      forcedInitTypes = types.filter((t) => Number.isInteger(t));
      return sendJson(res, 200, { queued: forcedInitTypes.length });
    }
    if (route === 'disconnect') {
      io.disconnectSockets(true);
      return sendJson(res, 200, {});
    }
    return sendJson(res, 404, { error: 'unknown control route' });
  });
}

function handleStatic(req, res, url) {
  let rel;
  try { rel = decodeURIComponent(url.pathname); } catch (e) { res.writeHead(400); return res.end(); }
  const root = path.resolve(opts.publicDir);
  const file = path.resolve(root, '.' + rel);
  // Joined first, then checked to stay inside the public folder.
  if (file !== root && !file.startsWith(root + path.sep)) { res.writeHead(403); return res.end(); }
  fs.stat(file, (err, st) => {
    if (err || !st.isFile()) { res.writeHead(404, { 'Content-Type': 'text/plain' }); return res.end('not found'); }
    res.writeHead(200, { 'Content-Type': MIME[path.extname(file).toLowerCase()] || 'application/octet-stream', 'Content-Length': st.size });
    if (req.method === 'HEAD') return res.end();
    fs.createReadStream(file).pipe(res);
  });
}

const httpServer = http.createServer((req, res) => {
  const url = new URL(req.url, 'http://localhost');
  if (url.pathname.startsWith('/duelhub/')) return; // socket.io answers these
  if (promo.handle(req, res, url, opts.publicDir)) return;
  if (url.pathname.startsWith('/control/')) return handleControl(req, res, url);
  if (req.method === 'GET' || req.method === 'HEAD') return handleStatic(req, res, url);
  res.writeHead(405);
  res.end();
});

// ---------------------------------------------------------------- socket.io

const io = new Server(httpServer, { path: '/duelhub/', serveClient: false, cors: { origin: false }, allowRequest: admitHandshake });

// ---------------------------------------------------------------- hostile server (tests)
//
// Control routes that make the server misbehave on purpose, so that tests can show what the
// client does with floods, bad records, huge replies, unreadable packets and refused handshakes.

const hostile = {
  refuse: false,      // refuse every handshake (the attempts are still recorded)
  attempts: [],       // arrival time (ms, fractional) of every handshake request
  record: null,       // progress text that session replies carry instead of the stored one
  floods: 0,          // floods still running
  flooded: 0,         // events sent by floods
};
const started = process.hrtime.bigint();
function nowMs() { return Number(process.hrtime.bigint() - started) / 1e6; }

function admitHandshake(req, cb) {
  hostile.attempts.push(nowMs());
  if (hostile.refuse) return cb('refused by control', false);
  cb(null, true);
}

// The first argument with a string member "pad" of n bytes added (an oversized reply).
function padded(args, n) {
  if (!Number.isInteger(n) || n <= 0) return args;
  const first = args.length > 0 && args[0] && typeof args[0] === 'object' ? Object.assign({}, args[0]) : {};
  first.pad = 'x'.repeat(n);
  return [first].concat(args.slice(1));
}

// Sends `events` (each {event, args}) round robin at `rate` a second for `seconds`.
function flood(events, rate, seconds, padBytes) {
  const tick = 10;
  const perTick = Math.max(1, Math.round(rate * tick / 1000));
  const total = Math.round(rate * seconds);
  const prepared = events.map((e) => ({ event: e.event, args: padded(Array.isArray(e.args) ? e.args : [], padBytes) }));
  let sent = 0;
  hostile.floods++;
  const timer = setInterval(() => {
    for (let i = 0; i < perTick && sent < total; i++, sent++) {
      const e = prepared[sent % prepared.length];
      io.emit(e.event, ...e.args);
      hostile.flooded++;
    }
    if (sent >= total) { clearInterval(timer); hostile.floods--; }
  }, tick);
}

function handleHostile(req, res, route) {
  if (req.method === 'GET' && route === 'attempts') return sendJson(res, 200, { attempts: hostile.attempts }), true;
  if (req.method === 'GET' && route === 'flood') return sendJson(res, 200, { running: hostile.floods, sent: hostile.flooded }), true;
  if (req.method !== 'POST' || !['refuse', 'record', 'flood', 'raw', 'emit-padded'].includes(route)) return false;
  readBody(req, (err, body) => {
    if (err) return sendJson(res, 400, { error: 'body is not JSON' });
    if (route === 'refuse') {
      hostile.refuse = body.on === true;
      if (body.drop === true) io.disconnectSockets(true);
      return sendJson(res, 200, { refuse: hostile.refuse });
    }
    if (route === 'record') {
      hostile.record = typeof body.gameData === 'string' ? body.gameData : null;
      return sendJson(res, 200, {});
    }
    if (route === 'flood') {
      const events = Array.isArray(body.events) ? body.events : [{ event: body.event, args: body.args }];
      if (events.some((e) => !e || typeof e.event !== 'string')) return sendJson(res, 400, { error: 'event missing' });
      flood(events, Number(body.rate) || 1000, Number(body.seconds) || 1, body.padBytes);
      return sendJson(res, 200, { sockets: io.of('/').sockets.size });
    }
    if (route === 'emit-padded') {
      if (typeof body.event !== 'string') return sendJson(res, 400, { error: 'event missing' });
      io.emit(body.event, ...padded(Array.isArray(body.args) ? body.args : [], body.padBytes));
      return sendJson(res, 200, { sockets: io.of('/').sockets.size });
    }
    // Raw socket.io packets ("0", "2{...}", ...), written as engine.io messages as they stand.
    const packets = Array.isArray(body.packets) ? body.packets.filter((p) => typeof p === 'string') : [];
    for (const socket of io.of('/').sockets.values()) for (const p of packets) socket.conn.write(p);
    return sendJson(res, 200, { sockets: io.of('/').sockets.size });
  });
  return true;
}

io.on('connection', (socket) => {
  const rawUrl = socket.request.url || '';
  const q = rawUrl.indexOf('?');
  appendLine(handshakesFile, { t: Date.now(), socket: socket.id, query: q >= 0 ? rawUrl.slice(q + 1) : '' });

  socket.onAny((event, ...args) => {
    received++;
    appendLine(messagesFile, { t: Date.now(), socket: socket.id, event, data: args.length > 0 ? args[0] : null, argc: args.length });
    let data = args[0];
    if (typeof data === 'string') {
      try { data = JSON.parse(data); } catch (e) { data = null; }
    }
    if (event === 'cs_init_session') {
      const r = initSession(data);
      if (hostile.record !== null && r.account && r.account.clientData) r.account.clientData.extClientData.gameData = hostile.record;
      socket.emit('sc_init_session', stamp(r));
      if (r.type !== -1 && opts.clientConfig) socket.emit('sc_client_config', stamp(Object.assign({}, opts.clientConfig)));
    } else if (event === 'cs_update_account') {
      socket.emit('sc_update_account_rsp', stamp(updateAccount(data)));
    } else if (event === 'cs_ad_log') {
      socket.emit('sc_ad_log', stamp({ sessionId: data && typeof data.sessionId === 'string' ? data.sessionId : null }));
    } else if (event === 'cs_update_ad_log') {
      socket.emit('sc_update_ad_log', stamp({}));
    } else if (event === 'cs_load_game_log') {
      socket.emit('sc_load_game_log', stamp({}));
    }
  });
});

httpServer.on('error', (e) => fail(e.message));
httpServer.listen(opts.port, opts.host, () => {
  process.stdout.write('listening ' + httpServer.address().port + '\n');
});

function shutdown() {
  io.close();
  httpServer.close(() => process.exit(0));
  setTimeout(() => process.exit(0), 500).unref();
}
process.on('SIGTERM', shutdown);
process.on('SIGINT', shutdown);
