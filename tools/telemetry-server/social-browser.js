#!/usr/bin/env node
// A stand-in for the player's browser, for the local social provider: given the address the game
// opens (a login or a share), it loads the page, presses the form's button and follows the redirect
// back to the game. Set BROWSER to "node tools/telemetry-server/social-browser.js" to use it.
//
//   node social-browser.js URL
//
// SOCIAL_BROWSER_NAME (default "Robin") is the name typed in, SOCIAL_BROWSER_DECISION the button
// ("allow" or "deny" for a login, "post" or "cancel" for a share), SOCIAL_BROWSER_LOG a file that
// gets one line per address visited.

'use strict';

const fs = require('fs');

const url = process.argv[2];
if (!url) { process.stderr.write('usage: node social-browser.js URL\n'); process.exit(2); }
const log = line => { if (process.env.SOCIAL_BROWSER_LOG) fs.appendFileSync(process.env.SOCIAL_BROWSER_LOG, line + '\n'); };

function unescape(s) {
  return s.replace(/&(amp|lt|gt|quot|#39);/g, (_, e) => ({ amp: '&', lt: '<', gt: '>', quot: '"', '#39': "'" }[e]));
}

(async () => {
  log('open ' + url);
  const page = await (await fetch(url)).text();
  const action = /<form method="post" action="([^"]+)"/.exec(page);
  if (!action) throw new Error('no form on ' + url);
  const form = new URLSearchParams();
  for (const m of page.matchAll(/<input type="hidden" name="([^"]+)" value="([^"]*)">/g)) form.set(unescape(m[1]), unescape(m[2]));
  const share = action[1].includes('share');
  form.set('decision', process.env.SOCIAL_BROWSER_DECISION || (share ? 'post' : 'allow'));
  if (!share) form.set('name', process.env.SOCIAL_BROWSER_NAME || 'Robin');
  const posted = await fetch(new URL(action[1], url), { method: 'POST', body: form, redirect: 'manual' });
  const back = posted.headers.get('location');
  if (!back) throw new Error('no redirect from ' + action[1] + ' (' + posted.status + ')');
  log('back ' + back.replace(/([?&](code|state)=)[^&]*/g, '$1…'));
  const r = await fetch(back);
  log('done ' + r.status);
})().catch(e => { log('error ' + e.message); process.stderr.write('social-browser: ' + e.message + '\n'); process.exit(1); });
