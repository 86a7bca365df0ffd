#!/usr/bin/env python3
"""Kills a headless autoplay of Breakroom with SIGKILL at random moments and checks the store after each kill.

    python3 tools/faults/killloop.py [--kills 500] [--jobs 4] [--seed S] [--no-build]

Each job plays in its own data folder and relaunches the game after every kill, so every launch also opens the
store the previous kill left behind. After each kill the store is read in place through a read-only connection
(nothing is checkpointed or repaired; the next launch finds the files exactly as the kill left them) and:

  * PRAGMA integrity_check must answer "ok" and the progress keys must hold integers;
  * the stage never goes down, except by passing the last stage of the table back to stage 1;
  * no upgrade level goes down;
  * the coins go down by at most the prices of the levels gained since the previous kill;
  * no prefs.db.damaged-* file appears (the game moves a store it cannot read aside under that name);
  * the launch itself runs until the kill (an early exit, such as "already running", is a launch failure).

Once every level of a folder is at the top of its table nothing is bought any more, so when its stage has also
gone round past the last one the job goes on in a fresh folder (job-N.2, job-N.3 ...). Each folder's last kill
is followed by one launch that plays a stage to the end and must exit with 0.
Exits 1 when anything failed, listing the first failures with their folder and values.
"""
import argparse
import collections
import csv
import os
import random
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
GAME_PROJECT = os.path.join(ROOT, "src", "Game")
GAME_OUTPUT = os.path.join(GAME_PROJECT, "bin", "Release", "net10.0")
GAME_DLL = os.path.join(GAME_OUTPUT, "Breakroom.dll")
TABLES = os.path.join("Resources", "Tables")
STAGE_TABLE = "StageList.csv"

STORE = "prefs.db"
STAGE = "Stage"
MONEY = "Money"
LEVEL_TABLES = {"SpeedLevel": "SpeedEnhance.csv", "BallLevel": "BallCountEnhance.csv", "GetCoinLevel": "GetCoinEnhance.csv"}
LEVELS = tuple(LEVEL_TABLES)
# What the game reads when a key is not stored yet.
DEFAULTS = {STAGE: 1, MONEY: 0, **{key: 1 for key in LEVELS}}
INT_KIND = 0

CATEGORIES = ("integrity_failures", "stage_down", "level_down", "coins_down", "damaged", "launch_failures")
FINAL_RUN_TIMEOUT_S = 300


def parse_args():
    p = argparse.ArgumentParser(description="SIGKILL a headless autoplay at random moments and check the store.")
    p.add_argument("--kills", type=int, default=500, help="kills over all jobs (default 500)")
    p.add_argument("--jobs", type=int, default=1, help="independent data folders played in parallel (default 1)")
    p.add_argument("--seed", type=int, default=None, help="seed of the kill moments (default: random, printed)")
    p.add_argument("--data-dir", default=None,
                   help="folder that holds each job's data folder job-N and its output job-N.out "
                        "(default: a fresh temp folder, removed when nothing failed)")
    p.add_argument("--min-wait", type=float, default=0.3, help="shortest time before a kill, seconds (default 0.3)")
    p.add_argument("--max-wait", type=float, default=8.0, help="longest time before a kill, seconds (default 8)")
    p.add_argument("--max-stages-per-kill", type=int, default=10,
                   help="most stages a launch can play before its kill; a stage drop is a wrap past the last "
                        "stage only when it fits in that many stages (default 10)")
    p.add_argument("--no-build", action="store_true", help="use the Release build already there")
    a = p.parse_args()
    if a.kills < 1 or a.jobs < 1:
        p.error("--kills and --jobs must be at least 1")
    if not 0 < a.min_wait <= a.max_wait:
        p.error("need 0 < --min-wait <= --max-wait")
    if a.max_stages_per_kill < 1:
        p.error("--max-stages-per-kill must be at least 1")
    return a


def build():
    print("killloop: building src/Game in Release", flush=True)
    done = subprocess.run(["dotnet", "build", "-c", "Release", GAME_PROJECT, "-nologo", "-v", "q"],
                          cwd=ROOT, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    if done.returncode != 0:
        sys.stdout.write(done.stdout)
        sys.exit("killloop: build failed")


Tables = collections.namedtuple("Tables", "last_stage top_levels prices")


def read_rows(name):
    """The integer id and second column of each row of a table the built game reads."""
    path = os.path.join(GAME_OUTPUT, TABLES, name)
    with open(path, newline="", encoding="utf-8") as f:
        rows = [r for r in csv.reader(f) if r and r[0].strip().lstrip("-").isdigit()]
    if not rows:
        sys.exit(f"killloop: no rows in {path}")
    return {int(r[0]): (int(r[1]) if len(r) > 1 and r[1].strip().isdigit() else None) for r in rows}


def read_tables():
    # An upgrade row holds its level and the price of the next level.
    levels = {key: read_rows(name) for key, name in LEVEL_TABLES.items()}
    return Tables(max(read_rows(STAGE_TABLE)),
                  {key: max(rows) for key, rows in levels.items()},
                  {key: {level: price or 0 for level, price in rows.items()} for key, rows in levels.items()})


def read_store(folder):
    """(problem, values): problem is None when the store is sound; values holds every progress key."""
    path = os.path.join(folder, STORE)
    values = dict(DEFAULTS)
    if not os.path.exists(path):
        return None, values
    try:
        # mode=ro: the check must not checkpoint the -wal or otherwise touch what the kill left.
        con = sqlite3.connect(f"file:{path}?mode=ro", uri=True)
        try:
            rows = con.execute("PRAGMA integrity_check").fetchall()
            if [r[0] for r in rows] != ["ok"]:
                return "integrity_check: " + "; ".join(str(r[0]) for r in rows[:3]), values
            if con.execute("SELECT count(*) FROM sqlite_master WHERE name = 'prefs'").fetchone()[0] == 0:
                return None, values
            keys = (STAGE, MONEY) + LEVELS
            marks = ",".join("?" * len(keys))
            for key, kind, value in con.execute(
                    f"SELECT key, kind, value FROM prefs WHERE key IN ({marks})", keys):
                if kind != INT_KIND or not isinstance(value, int):
                    return f"{key} stored as kind={kind} value={value!r}", values
                values[key] = value
        finally:
            con.close()
    except sqlite3.Error as e:
        return f"sqlite3: {e}", values
    return None, values


def damaged_files(folder):
    return sorted(n for n in os.listdir(folder) if ".damaged-" in n)


def progress_faults(before, after, tables, max_stages):
    """Faults between two stores read one kill apart, as (category, text) pairs."""
    faults = []
    b, a = before[STAGE], after[STAGE]
    # Passing the last stage goes back to stage 1, so a lower stage is fine when the way round is short.
    if a < b and not (tables.last_stage - b) + a <= max_stages:
        faults.append(("stage_down", f"stage {b} -> {a}"))
    paid = 0
    for key in LEVELS:
        if after[key] < before[key]:
            faults.append(("level_down", f"{key} {before[key]} -> {after[key]}"))
        paid += sum(tables.prices[key].get(level, 0) for level in range(before[key], after[key]))
    # Coins are spent only on levels, so they can fall by at most the prices of the levels gained (a level
    # bought through a video costs nothing, which only loosens this).
    if after[MONEY] < before[MONEY] - paid:
        levels = " ".join(f"{k} {before[k]}->{after[k]}" for k in LEVELS)
        faults.append(("coins_down", f"coins {before[MONEY]} -> {after[MONEY]}, more than the {paid} "
                                     f"the levels gained cost ({levels})"))
    return faults


class Tally:
    def __init__(self, total):
        self.lock = threading.Lock()
        self.total = total
        self.kills = 0
        self.counts = dict.fromkeys(CATEGORIES, 0)
        self.first = []
        self.started = time.monotonic()
        self.children = set()
        self.ends = []
        self.wraps = 0
        self.stopping = False

    def fail(self, folder, kill, category, text):
        with self.lock:
            self.counts[category] += 1
            if len(self.first) < 10:
                self.first.append(f"{category}: {folder} kill {kill}: {text}")

    def killed(self):
        with self.lock:
            self.kills += 1
            every = max(1, min(25, self.total // 20))
            if self.kills % every == 0 or self.kills == self.total:
                print(f"killloop: {self.kills:>5}/{self.total} kills  failures={sum(self.counts.values())}  "
                      f"{time.monotonic() - self.started:7.1f} s", flush=True)


def launch(folder, log_path, stages):
    log = open(log_path, "w", encoding="utf-8")
    cmd = ["dotnet", GAME_DLL, "--headless", "--autoplay", "--stages", str(stages), "--data-dir", folder]
    return subprocess.Popen(cmd, cwd=ROOT, stdout=log, stderr=subprocess.STDOUT, stdin=subprocess.DEVNULL), log


def last_line(log_path):
    with open(log_path, encoding="utf-8", errors="replace") as f:
        lines = [l.strip() for l in f if l.strip()]
    return lines[-1] if lines else "(no output)"


def check_after(tally, folder, kill, before, seen_damaged, tables, args):
    """Checks the folder after a launch ended; returns the values read (the previous ones if unreadable)."""
    now_damaged = damaged_files(folder)
    for name in now_damaged:
        if name not in seen_damaged:
            tally.fail(folder, kill, "damaged", name)
            seen_damaged.add(name)
    problem, after = read_store(folder)
    if problem is not None:
        tally.fail(folder, kill, "integrity_failures", problem)
        return before
    for category, text in progress_faults(before, after, tables, args.max_stages_per_kill):
        tally.fail(folder, kill, category, text)
    return after


def run_once(tally, folder, log_path, stages, timeout):
    """Runs a launch until it exits or `timeout` passes; returns its exit code, or None when it was still running."""
    proc, log = launch(folder, log_path, stages)
    with tally.lock:
        tally.children.add(proc)
    try:
        return proc.wait(timeout=timeout)
    except subprocess.TimeoutExpired:
        proc.send_signal(signal.SIGKILL)
        proc.wait()
        return None
    finally:
        log.close()
        with tally.lock:
            tally.children.discard(proc)


def finish_folder(tally, folder, log_path, values, seen_damaged, tables, args):
    """The store the last kill left must open and play a stage to the end."""
    code = run_once(tally, folder, log_path, 1, FINAL_RUN_TIMEOUT_S)
    if code is None:
        tally.fail(folder, "final", "launch_failures", f"one stage took more than {FINAL_RUN_TIMEOUT_S} s")
    elif code != 0:
        tally.fail(folder, "final", "launch_failures", f"exit code {code}: {last_line(log_path)}")
    values = check_after(tally, folder, "final", values, seen_damaged, tables, args)
    # So a run that never got past the title (and so never saved) shows here.
    with tally.lock:
        tally.ends.append(f"{os.path.basename(folder)}: " + " ".join(f"{k}={values[k]}" for k in (STAGE, MONEY) + LEVELS))


def run_job(tally, base, kills, rng, args, tables):
    rounds = 0
    folder = None
    for kill in range(1, kills + 1):
        if tally.stopping:
            return
        if folder is None:
            # A fresh folder; also once every level is at its top (nothing is bought any more) and the stage
            # has gone round past the last one.
            rounds += 1
            folder = base if rounds == 1 else f"{base}.{rounds}"
            log_path = folder + ".out"
            os.makedirs(folder, exist_ok=True)
            problem, values = read_store(folder)
            if problem is not None:
                tally.fail(folder, 0, "integrity_failures", "before the first launch: " + problem)
            seen_damaged = set(damaged_files(folder))
            wrapped = False
        wait = rng.uniform(args.min_wait, args.max_wait)
        code = run_once(tally, folder, log_path, 1000, wait)
        if code is None:
            tally.killed()
        else:
            tally.fail(folder, kill, "launch_failures",
                       f"exited by itself within {wait:.2f} s with code {code}: {last_line(log_path)}")
        before = values
        values = check_after(tally, folder, kill, values, seen_damaged, tables, args)
        if values[STAGE] < before[STAGE]:
            wrapped = True
            with tally.lock:
                tally.wraps += 1
        if wrapped and all(values[key] >= top for key, top in tables.top_levels.items()):
            finish_folder(tally, folder, log_path, values, seen_damaged, tables, args)
            folder = None
    if folder is not None:
        finish_folder(tally, folder, log_path, values, seen_damaged, tables, args)


def main():
    args = parse_args()
    if not args.no_build:
        build()
    if not os.path.exists(GAME_DLL):
        sys.exit(f"killloop: {GAME_DLL} is missing; build without --no-build")
    tables = read_tables()
    seed = args.seed if args.seed is not None else random.randrange(2**31)
    made_root = args.data_dir is None
    root = tempfile.mkdtemp(prefix="killloop-") if made_root else os.path.abspath(args.data_dir)
    print(f"killloop: kills={args.kills} jobs={args.jobs} seed={seed} wait={args.min_wait}-{args.max_wait} s "
          f"stages={tables.last_stage} data={root}", flush=True)

    tally = Tally(args.kills)
    threads = []
    for job in range(args.jobs):
        share = args.kills // args.jobs + (1 if job < args.kills % args.jobs else 0)
        if share == 0:
            continue
        folder = os.path.join(root, f"job-{job}")
        rng = random.Random(seed * 1000 + job)
        t = threading.Thread(target=run_job, args=(tally, folder, share, rng, args, tables), daemon=True)
        threads.append(t)
        t.start()
    try:
        while any(t.is_alive() for t in threads):
            for t in threads:
                t.join(0.2)
    except KeyboardInterrupt:
        tally.stopping = True
        with tally.lock:
            for proc in tally.children:
                proc.kill()
        print("killloop: interrupted", flush=True)

    elapsed = time.monotonic() - tally.started
    failures = sum(tally.counts.values())
    print(f"killloop: {elapsed:.1f} s, seed={seed}, folders={len(tally.ends)}, wraps={tally.wraps}")
    for line in sorted(tally.ends):
        print("  end " + line)
    for line in tally.first:
        print("  " + line)
    if failures == 0 and made_root and not tally.stopping:
        shutil.rmtree(root, ignore_errors=True)
    elif made_root:
        print(f"killloop: data kept in {root}")
    print(f"killloop: kills={tally.kills} failures={failures} "
          + " ".join(f"{c}={tally.counts[c]}" for c in CATEGORIES), flush=True)
    return 1 if failures or tally.stopping else 0


if __name__ == "__main__":
    sys.exit(main())
