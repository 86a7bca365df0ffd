#!/bin/sh
# On-demand check of the window's desktop habits under a real window manager (openbox in Xvfb), with xdotool
# sending the keys and moving the focus:
#   1. M switches the stored sound setting off and on;
#   2. Alt+Enter makes the window the monitor's size, and again gives the window back;
#   3. another window taking the focus pauses play (the play clock stops) and lowers the music; focus back resumes.
# Needs: Xvfb, openbox, xdotool, xwininfo, xlogo (Debian: xvfb openbox xdotool x11-utils x11-apps), python3.
# Run from the repository root after `dotnet build`:  sh tools/desktop/window_habits.sh
set -eu
game=${GAME:-src/Game/bin/Debug/net10.0/Breakroom}
work=$(mktemp -d)
display=:$(( 90 + $$ % 100 ))
Xvfb $display -screen 0 1600x1000x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
export DISPLAY=$display
sleep 1
openbox >/dev/null 2>&1 & wm=$!
sleep 1
game_pid=""
cleanup() { [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true; kill $wm $xvfb 2>/dev/null || true; }
trap cleanup EXIT

sound_setting() {
  python3 - "$1/prefs.db" <<'PY'
import sqlite3, sys
con = sqlite3.connect(sys.argv[1])
for table, in con.execute("select name from sqlite_master where type='table'"):
    cols = [c[1] for c in con.execute(f"pragma table_info({table})")]
    if 'key' in cols:
        row = con.execute(f"select * from {table} where key='Sound'").fetchone()
        print(row if row else "unset")
PY
}

echo "== plain window: M and Alt+Enter"
data="$work/plain"; mkdir -p "$data"
"$game" --data-dir "$data" --log > "$work/plain.log" 2>&1 & game_pid=$!
win=$(xdotool search --sync --onlyvisible --name '^Breakroom$' | head -1)
sleep 4
xdotool windowactivate --sync "$win"; sleep 0.5
echo "sound before M: $(sound_setting "$data")"
xdotool key --window "$win" m; sleep 0.7
echo "sound after M: $(sound_setting "$data")"
xdotool key --window "$win" m; sleep 0.7
echo "sound after M again: $(sound_setting "$data")"
echo "window before Alt+Enter: $(xwininfo -id "$win" | awk '/Width|Height/ {printf "%s ", $2}')"
xdotool key --window "$win" alt+Return; sleep 1.5
echo "window after Alt+Enter: $(xwininfo -id "$win" | awk '/Width|Height/ {printf "%s ", $2}') (monitor 1600 1000)"
xdotool key --window "$win" alt+Return; sleep 1.5
echo "window after Alt+Enter again: $(xwininfo -id "$win" | awk '/Width|Height/ {printf "%s ", $2}')"
xdotool key --window "$win" F11; sleep 1.5
echo "window after F11: $(xwininfo -id "$win" | awk '/Width|Height/ {printf "%s ", $2}')"
xdotool key --window "$win" F11; sleep 1.5
kill "$game_pid"; wait "$game_pid" || true; game_pid=""
grep -E "sound: Sound (on|off)" "$work/plain.log" || true

echo "== the bot in play: focus to another window and back"
data="$work/play"; mkdir -p "$data"
"$game" --data-dir "$data" --autoplay --stages 3 --log > "$work/play.log" 2>&1 & game_pid=$!
win=$(xdotool search --sync --onlyvisible --name '^Breakroom$' | head -1)
xdotool windowactivate --sync "$win"
# The bot takes the free ball video on the first title, then presses PLAY and aims: play is on a few seconds later.
for i in $(seq 1 120); do grep -q "RewardedVideoAdClosedEvent" "$work/play.log" 2>/dev/null && break; sleep 0.5; done
sleep ${FOCUS_AFTER:-4}
xlogo -geometry 300x300+50+50 & other=$!
sleep 1
xdotool windowactivate --sync "$(xdotool search --sync --name xlogo | head -1)"
sleep 3
xdotool windowactivate --sync "$win"
sleep 2
kill $other 2>/dev/null || true
kill "$game_pid"; wait "$game_pid" || true; game_pid=""
grep -E "window: focus|play: (paused|resumed)|sound: music at" "$work/play.log" || true
echo "logs in $work"
