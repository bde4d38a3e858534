// Cross-promotion side of the local server: what tests make the promotion server do, and the
// sample videos (real MP4s made by ffmpeg on first request, kept in a temporary folder).
//
//   POST /promo-control/file   {"path": "/videos/a.mp4", "base64": "..."}  serve these bytes at path
//   POST /promo-control/list   {"path": "/promo-config/x.cnf", "json": {...}} or {"text": "..."}
//   POST /promo-control/rule   {"path": ..., "status": 404 | "stall": true | "cut": N | "oversize": N | "redirect": url}
//   POST /promo-control/reset  forget files, rules and hits
//   GET  /promo-control/hits   {"<path>": number of GETs}
//
// Lists served from the public folder may name "{host}": it becomes the host the request came to.

'use strict';

const fs = require('fs');
const os = require('os');
const path = require('path');
const { execFileSync } = require('child_process');
const { readBody, sendJson } = require('./http-json');

const files = new Map();  // path -> { body: Buffer, type }
const rules = new Map();  // path -> rule
let hits = {};
const held = new Set();   // stalled responses, kept until reset or exit

const SAMPLES = {
  'tidewell-archers-fixed.mp4': ['smptebars=size=640x360:rate=15', 3],
  'tidewell-archers-float.mp4': ['smptebars=size=320x180:rate=15', 3],
  'harbor-knights-fixed.mp4': ['testsrc2=size=640x360:rate=15', 3],
  'harbor-knights-float.mp4': ['testsrc2=size=320x180:rate=15', 3],
};
let sampleDir = null;

function sampleFile(name) {
  const sample = SAMPLES[name];
  if (!sample) return null;
  if (!sampleDir) sampleDir = fs.mkdtempSync(path.join(os.tmpdir(), 'qd-promo-samples-'));
  const file = path.join(sampleDir, name);
  if (!fs.existsSync(file)) {
    const part = file + '.part.mp4';
    execFileSync('ffmpeg', ['-v', 'error', '-y', '-f', 'lavfi', '-i', sample[0], '-t', String(sample[1]),
      '-pix_fmt', 'yuv420p', '-c:v', 'mpeg4', '-q:v', '4', '-an', part], { stdio: ['ignore', 'ignore', 'pipe'] });
    fs.renameSync(part, file);
  }
  return file;
}

function control(req, res, route) {
  if (req.method === 'GET' && route === 'hits') return sendJson(res, 200, hits);
  if (req.method !== 'POST') return sendJson(res, 404, { error: 'unknown promo-control route' });
  readBody(req, (err, b) => {
    if (err) return sendJson(res, 400, { error: 'body is not JSON' });
    if (route === 'reset') {
      files.clear(); rules.clear(); hits = {};
      for (const r of held) r.destroy();
      held.clear();
      return sendJson(res, 200, {});
    }
    if (typeof b.path !== 'string' || !b.path.startsWith('/')) return sendJson(res, 400, { error: 'path missing' });
    if (route === 'file') {
      files.set(b.path, { body: Buffer.from(String(b.base64 || ''), 'base64'), type: b.type || 'video/mp4' });
      return sendJson(res, 200, {});
    }
    if (route === 'list') {
      const text = typeof b.text === 'string' ? b.text : JSON.stringify(b.json === undefined ? { Videos: [] } : b.json);
      files.set(b.path, { body: Buffer.from(text, 'utf8'), type: 'application/json' });
      return sendJson(res, 200, {});
    }
    if (route === 'rule') {
      if (b.clear) rules.delete(b.path); else rules.set(b.path, b);
      return sendJson(res, 200, {});
    }
    return sendJson(res, 404, { error: 'unknown promo-control route' });
  });
}

function applyRule(rule, req, res) {
  if (rule.stall) {
    // Never answers: the client's time-out has to end it.
    held.add(res.socket);
    res.socket.on('close', () => held.delete(res.socket));
    return;
  }
  if (rule.redirect) {
    res.writeHead(rule.status || 302, { Location: rule.redirect, 'Content-Length': 0 });
    return res.end();
  }
  if (rule.cut !== undefined) {
    const f = files.get(url0(req)) || { body: Buffer.alloc(Math.max(rule.cut * 2, 1024), 7) };
    res.writeHead(200, { 'Content-Type': 'video/mp4', 'Content-Length': f.body.length });
    res.write(f.body.subarray(0, Math.min(rule.cut, f.body.length)), () => res.socket.destroy());
    return;
  }
  if (rule.oversize !== undefined) {
    // No length announced: only counting the bytes shows it is too big.
    res.writeHead(200, { 'Content-Type': 'video/mp4' });
    const chunk = Buffer.alloc(64 * 1024, 0x41);
    let left = rule.oversize;
    const pump = () => {
      while (left > 0) {
        const n = Math.min(left, chunk.length);
        left -= n;
        if (!res.write(chunk.subarray(0, n))) return res.once('drain', pump);
      }
      res.end();
    };
    res.on('error', () => {});
    return pump();
  }
  res.writeHead(rule.status || 500, { 'Content-Type': 'text/plain' });
  res.end('promo-control says ' + (rule.status || 500));
}

function url0(req) { return new URL(req.url, 'http://localhost').pathname; }

/** Handles the request when it is the promotion side's; false lets the server go on. */
function handle(req, res, url, publicDir) {
  if (url.pathname.startsWith('/promo-control/')) { control(req, res, url.pathname.slice('/promo-control/'.length)); return true; }
  if (req.method !== 'GET' && req.method !== 'HEAD') return false;
  const p = url.pathname;
  if (p.startsWith('/control/') || p.startsWith('/duelhub/')) return false;
  hits[p] = (hits[p] || 0) + 1;
  const rule = rules.get(p);
  if (rule) { applyRule(rule, req, res); return true; }
  const f = files.get(p);
  if (f) {
    res.writeHead(200, { 'Content-Type': f.type, 'Content-Length': f.body.length });
    res.end(req.method === 'HEAD' ? undefined : f.body);
    return true;
  }
  if (p.startsWith('/videos/sample/')) {
    let file = null;
    try { file = sampleFile(path.basename(p)); } catch (e) { res.writeHead(500); res.end('ffmpeg failed: ' + e.message); return true; }
    if (!file) return false;
    const body = fs.readFileSync(file);
    res.writeHead(200, { 'Content-Type': 'video/mp4', 'Content-Length': body.length });
    res.end(req.method === 'HEAD' ? undefined : body);
    return true;
  }
  if (p.startsWith('/promo-config/') && p.endsWith('.cnf') && publicDir) {
    const root = path.resolve(publicDir);
    const file = path.resolve(root, '.' + decodeURIComponent(p));
    if (!file.startsWith(root + path.sep) || !fs.existsSync(file)) return false;
    const text = fs.readFileSync(file, 'utf8').split('{host}').join(req.headers.host || '127.0.0.1');
    res.writeHead(200, { 'Content-Type': 'application/json', 'Content-Length': Buffer.byteLength(text) });
    res.end(req.method === 'HEAD' ? undefined : text);
    return true;
  }
  return false;
}

process.on('exit', () => {
  if (sampleDir) { try { fs.rmSync(sampleDir, { recursive: true, force: true }); } catch (e) { /* gone already */ } }
});

module.exports = { handle };
