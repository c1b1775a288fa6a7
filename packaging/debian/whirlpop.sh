#!/bin/sh
# The game lives in /usr/lib/whirlpop beside its raylib and content; this starts it there.
exec /usr/lib/whirlpop/whirlpop "$@"
