#!/usr/bin/env bash
# Plays the game from a build compiled ahead of time (it opens in about a second); any options go to the game.
set -euo pipefail
cd "$(dirname "$0")"
rid=linux-x64
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; esac
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o out/play -nologo -v quiet -clp:ErrorsOnly
exec out/play/QuiverDuel.Desktop "$@"
