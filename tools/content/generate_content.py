#!/usr/bin/env python3
"""Writes the shipped master tables and stage files of Breakroom.

Run from anywhere:  python3 tools/content/generate_content.py [--report]
It rewrites src/Game/Resources/Tables/* and src/Game/Resources/Stages/StageData/*; the game's data check
(`--check-data`) must then report 0 problems.

How the curve is reasoned
-------------------------
Player power.  A stage's walls are cleared by hits: every hit takes one life.  A shot ball flies for about five
seconds while its speed runs down, so the hits one ball lands grow with its speed factor; balls per stage come
from the ball-count upgrade.  We measure a player's power as

    power = BallCount x Speed                      (ball-speed units)

and assume HITS_PER_BALL effective hits (hits on blocks that still have lives) per ball-speed unit before gates.
Gates multiply that: a PlusBall gate of effect k that a share GATE_PASS_SHARE of the shots pass adds
GATE_PASS_SHARE x ceil(k) balls per shot; a SizeUp gate of scale s makes a ball touch more blocks per contact,
worth GATE_PASS_SHARE x SIZE_UP_WORTH x (s - 1).  So a stage with gate factor G and total lives L needs

    required power P(n) = L / (HITS_PER_BALL x G)

Difficulty.  The first NEWCOMER_STAGES stages teach the game and are set by what a newcomer clears (see NEWCOMER_LIVES
below), not by this curve.  From there P(n) rises steadily: linearly from 0.6 x base power at stage 1 to base power at
stage BASE_CLEARS (so a player who never upgrades, like the first autoplay runs, still clears the first dozen), then
geometrically to MAX_POWER_SHARE of the fully upgraded power at the last stage.  Lives are then
L(n) = P(n) x HITS_PER_BALL x G(n), spread over the blocks of that stage's pattern.

Economy.  A cleared stage pays WIN_REWARD (1000) plus, for every block broken, the bonus coin
round(CoinRatio x 100, half to even); a lost stage pays the blocks broken so far.  Blocks per stage grow with the
patterns (B(n)).  Prices grow geometrically per level.  The reference player below clears a stage whenever
power >= P(n), otherwise replays it (earning about half its block coins), and after each stage buys the cheapest
upgrade it can afford while it can.  The prices are right when that player's power stays at or a little above
P(n) through all stages (the curve pays back the prices: no stage needs more than a few replays) and the coin
upgrade earns back its price within a few stages (price(L) < PAYBACK_STAGES x extra coins per stage).
`--report` prints the simulation so a change of any constant can be judged; the last column is power / P(n).
HITS_PER_BALL is the knob to retune from measured autoplay runs: it scales every stage's lives together.  It was
set from autoplay runs (a bot that aims by tracing each shot's bounces lands about 2.4 hits per ball on the first
stages); the share of shots that pass a gate high under the ceiling (HIGH_GATE_PASS_SHARE) likewise.

How the figures are confirmed
-----------------------------
By the balance simulator, which plays the shipped tables and stages through the autoplay bot:
    dotnet run -c Release --project src/Game -- --simulate --stages 30 --players 40 --policy greedy,none --out DIR
DIR/balance.csv and DIR/balance.png give each stage's clear rate and the coins and levels players bring to it under
each upgrade policy; the README shows the current plot (docs/screenshots/balance.png).  The run of 2026-12-25 on
these tables (the same CSV with one job and with all cores): players who never upgrade clear stages 1-9 (0.34 to
1.0 of attempts) and stall at stage 10 (0.07) and 11 (0.0) with about 50,000 coins unspent; greedy upgraders clear
1-16 (0.75 to 1.0), then stage 17 (0.12), 20-22 (0.11-0.45) and 23 (0.0) stop them, and none reached stage 24.  So
the curve does not yet hold from stage 17 on for
the bot: that is what a retune of HITS_PER_BALL or MAX_POWER_SHARE has to move.
"""
import json
import math
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLES = os.path.join(ROOT, "src", "Game", "Resources", "Tables")
STAGES = os.path.join(ROOT, "src", "Game", "Resources", "Stages", "StageData")

LEVELS = 30
STAGE_COUNT = 30
WALL_COLUMNS, WALL_ROWS = 8, 6          # StageLayout: 8 x 6 blocks per wall, listed row by row from the top
BLOCKS = WALL_COLUMNS * WALL_ROWS
ROOM_HALF_WIDTH, ROOM_HALF_DEPTH = 4.0, 5.0     # StageLayout's room, -4..4 by -5..5
SHOOTER = (0.0, 1.2, -4.6)                       # where balls leave from, looking along +z at first

# Model constants (see above).
HITS_PER_BALL = 2.4
GATE_PASS_SHARE = 0.1
HIGH_GATE_PASS_SHARE = 0.05
HIGH_GATE_HEIGHT = 3.0
SIZE_UP_WORTH = 0.5
WIN_REWARD = 1000
BASE_CLEARS = 12
MAX_POWER_SHARE = 0.4
TOP_ROW_SHARE = 0.6
LOSS_BLOCK_SHARE = 0.5
PAYBACK_STAGES = 4
MIN_BLOCKS = 24
# The first stages teach the game.  A newcomer aims straight at a block in sight, a few degrees off, and plans no
# bounces (the autoplay bot's novice skill, `--autoplay --skill novice`): it breaks well under half of what the
# bouncing aim above does, and its misses pile up on scattered blocks and on the last one left.  So the first
# NEWCOMER_STAGES stages ask NEWCOMER_LIVES lives in one compact cluster straight ahead (blocks nearest the middle of
# the starting view first), with the PlusBall gate low in the line of those shots.  Measured with the first ball
# count (15) over 40 seeds each, the novice cleared such a cluster of 9, 10 and 11 lives in 39, 38 and 38 runs, of 12
# lives in 34; scattered blocks and blocks of the full bottom rows fare much worse.
NEWCOMER_STAGES = 3
NEWCOMER_LIVES = [9, 10, 11]
NEWCOMER_MIN_BLOCKS = 9
NEWCOMER_GATE_HEIGHT = 1.2
NEWCOMER_KINDS = ["bottom", "pyramid", "diamond"]


# Upgrade tables --------------------------------------------------------------------------------------------------

def ball_count(level):
    return 15 + 2 * (level - 1)


def speed(level):
    return round(1.0 + 0.035 * (level - 1), 3)


def coin_ratio(level):
    # Geometric, so that a level's extra coins keep pace with its price.
    return round(1.065 ** (level - 1), 2)


def price(base, growth, level):
    return int(round(base * growth ** (level - 1), -1))


PRICES = {
    "ball": lambda level: price(2000, 1.16, level),
    "speed": lambda level: price(2400, 1.16, level),
    "coin": lambda level: price(1500, 1.11, level),
}


def bonus_coin(level):
    # Halves go to the even integer, as the game rounds.
    return int(round(coin_ratio(level) * 100.0))


def power(ball_level, speed_level):
    return ball_count(ball_level) * speed(speed_level)


BASE_POWER = power(1, 1)
MAX_POWER = power(LEVELS, LEVELS)


def required_power(n):
    if n <= BASE_CLEARS:
        return BASE_POWER * (0.6 + 0.4 * (n - 1) / (BASE_CLEARS - 1))
    ratio = (MAX_POWER * MAX_POWER_SHARE / BASE_POWER) ** (1.0 / (STAGE_COUNT - BASE_CLEARS))
    return BASE_POWER * ratio ** (n - BASE_CLEARS)


# Stage layouts --------------------------------------------------------------------------------------------------

def pattern(kind, wall, n):
    """A 6 x 8 mask (rows from the top) of the blocks that start with lives, plus a weight per block."""
    rows = []
    for r in range(WALL_ROWS):
        row = []
        for c in range(WALL_COLUMNS):
            x, y = c - 3.5, r - 2.5
            if kind == "bottom":
                on = r >= WALL_ROWS - 2
            elif kind == "stripes":
                on = r % 2 == (wall % 2)
            elif kind == "columns":
                on = c % 2 == (wall % 2) or r == WALL_ROWS - 1
            elif kind == "checker":
                on = (r + c + wall) % 2 == 0
            elif kind == "frame":
                on = r in (0, WALL_ROWS - 1) or c in (0, WALL_COLUMNS - 1)
            elif kind == "diamond":
                on = abs(x) / 4.0 + abs(y) / 3.0 <= 1.05
            elif kind == "pyramid":
                on = abs(x) <= r + 0.5
            elif kind == "cross":
                on = abs(x) < 1.5 or abs(y) < 1.0
            elif kind == "ring":
                d = math.hypot(x / 4.0, y / 3.0)
                on = 0.45 <= d <= 1.1
            elif kind == "half":
                on = r >= WALL_ROWS // 2 or (c + wall) % 3 == 0
            else:  # full
                on = True
            # Higher rows are harder to reach from the floor; they carry a little less, the top two rows (which the
            # aim reaches only by bounces at the side walls' ends) clearly less.
            weight = (TOP_ROW_SHARE if r < 2 else 1.0) + 0.15 * (r / (WALL_ROWS - 1)) + 0.1 * ((r * 7 + c * 3 + wall * 5 + n) % 4)
            row.append(weight if on else 0.0)
        rows.append(row)
    return rows


KINDS_EARLY = ["bottom", "stripes", "columns", "checker", "frame", "pyramid"]
KINDS_MID = ["diamond", "cross", "ring", "half", "checker", "pyramid"]


def stage_kind(n):
    if n <= NEWCOMER_STAGES:
        return NEWCOMER_KINDS[n - 1]
    if n <= 6:
        return KINDS_EARLY[n - 1]
    if n <= 18:
        return KINDS_MID[(n - 7) % len(KINDS_MID)]
    return "full" if n % 3 != 1 else KINDS_MID[(n // 3) % len(KINDS_MID)]


def gates(n):
    """Gates between the shooter (front, -z) and the walls; all centres inside the room with room to spare."""
    out = []
    plus_effect = [2, 2, 3, 3, 4, 5][min((n - 1) // 5, 5)]
    out.append(gate(1, 2 if n % 2 else 0, plus_effect, (0.0, NEWCOMER_GATE_HEIGHT if n <= NEWCOMER_STAGES else 2.0, -1.0), (0.0, 0.0, 1.0)))
    if n >= 4:
        out.append(gate(0, 0, round(1.5 + 0.05 * n, 2), (-2.0, 1.5, 1.5), (-0.5, 0.0, 1.0)))
    if n >= 10:
        out.append(gate(1, 0, plus_effect - 1, (2.0, 2.5, 1.0), (0.5, 0.0, 1.0)))
    if n >= 20:
        out.append(gate(1, 2, 2.5, (0.0, 4.0, 2.5), (0.0, -0.3, 1.0)))
    return out


def gate(kind, calc, effect, pos, fwd):
    vec = lambda v: {"x": v[0], "y": v[1], "z": v[2]}
    return {"_type": kind, "_calc": calc, "_effect": float(effect),
            "_position": vec(pos), "_forward": vec(fwd), "_upwards": vec((0.0, 1.0, 0.0))}


def pass_share(d):
    # A gate up under the ceiling is met only by shots aimed high or by late bounces.
    return HIGH_GATE_PASS_SHARE if d["_position"]["y"] > HIGH_GATE_HEIGHT else GATE_PASS_SHARE


def gate_factor(gate_list):
    g = 1.0
    for d in gate_list:
        if d["_type"] == 1:
            g += pass_share(d) * math.ceil(d["_effect"])
        else:
            g += pass_share(d) * SIZE_UP_WORTH * (d["_effect"] - 1.0)
    return g


def average_lives(n):
    """Lives per block rise steadily; the rest of the difficulty comes from more blocks."""
    return 1.0 + 0.1 * (n - 1)


def view_angle(wall, r, c):
    """Degrees between straight ahead from the shooter and block (r, c) of a wall (StageLayout, unit blocks)."""
    y = WALL_ROWS - r - 0.5
    if wall == 0:
        x, z = -ROOM_HALF_WIDTH, ROOM_HALF_DEPTH - (WALL_COLUMNS - c - 0.5)
    elif wall == 1:
        x, z = c + 0.5 - WALL_COLUMNS / 2, ROOM_HALF_DEPTH
    else:
        x, z = ROOM_HALF_WIDTH, ROOM_HALF_DEPTH - (c + 0.5)
    dx, dy, dz = x - SHOOTER[0], y - SHOOTER[1], z - SHOOTER[2]
    return math.degrees(math.acos(dz / math.sqrt(dx * dx + dy * dy + dz * dz)))


def stage_walls(n, total_lives):
    kind = stage_kind(n)
    masks = [pattern(kind, w, n) for w in range(3)]
    wanted = max(NEWCOMER_MIN_BLOCKS if n <= NEWCOMER_STAGES else MIN_BLOCKS, min(3 * BLOCKS, int(round(total_lives / average_lives(n)))))
    cells = sorted(((v, w, r, c) for w, m in enumerate(masks) for r, row in enumerate(m) for c, v in enumerate(row) if v > 0),
                   key=(lambda t: view_angle(t[1], t[2], t[3])) if n <= NEWCOMER_STAGES else (lambda t: (-t[2], (t[3] * 5 + t[1] * 3 + t[2]) % 7)))
    # Too many blocks in the pattern for this stage: keep the lowest rows (the easiest to reach); on a newcomer's
    # stage, the blocks nearest the middle of the starting view, so they stand together where the first shots go.
    for v, w, r, c in cells[wanted:]:
        masks[w][r][c] = 0.0
    weight_sum = sum(v for m in masks for row in m for v in row)
    scale = total_lives / weight_sum
    walls = [[[max(1, int(v * scale)) if v > 0 else 0 for v in row] for row in m] for m in masks]
    # Rounding down lost some lives: hand them back one by one, lowest rows first, so every stage needs its P(n).
    missing = int(math.ceil(total_lives)) - sum(v for w in walls for row in w for v in row)
    kept = [(w, r, c) for _, w, r, c in cells[:wanted]]
    for i in range(max(0, missing)):
        w, r, c = kept[i % len(kept)]
        walls[w][r][c] += 1
    return walls


def stage_lives(n, gate_list):
    if n <= NEWCOMER_STAGES:
        return NEWCOMER_LIVES[n - 1]
    return required_power(n) * HITS_PER_BALL * gate_factor(gate_list)


def build_stages():
    stages = []
    for n in range(1, STAGE_COUNT + 1):
        g = gates(n)
        walls = stage_walls(n, stage_lives(n, g))
        lives = sum(v for w in walls for row in w for v in row)
        stages.append({"n": n, "gates": g, "walls": walls, "lives": lives,
                       "blocks": sum(1 for w in walls for row in w for v in row if v > 0),
                       # Rounding each block to whole lives moves the need a little off P(n).
                       "need": lives / (HITS_PER_BALL * gate_factor(g))})
    return stages


# Reference player ------------------------------------------------------------------------------------------------

def simulate(stages, out):
    levels = {"ball": 1, "speed": 1, "coin": 1}
    coins, plays, worst = 0, 0, 99.0
    out.write("stage blocks lives gates need  plays  ball speed coin  coins_after  power/need\n")
    for s in stages:
        tries = 0
        while True:
            tries += 1
            plays += 1
            p = power(levels["ball"], levels["speed"])
            if p >= s["need"] or tries > 20:
                coins += WIN_REWARD + s["blocks"] * bonus_coin(levels["coin"])
                break
            coins += int(s["blocks"] * LOSS_BLOCK_SHARE * p / s["need"]) * bonus_coin(levels["coin"])
            coins = buy(levels, coins)
        coins = buy(levels, coins)
        ratio = power(levels["ball"], levels["speed"]) / s["need"]
        worst = min(worst, ratio)
        out.write(f"{s['n']:5} {s['blocks']:6} {s['lives']:5} {len(s['gates']):5} {s['need']:6.1f} {tries:5}"
                  f"  {levels['ball']:4} {levels['speed']:5} {levels['coin']:4}  {coins:11}  {ratio:8.2f}\n")
    out.write(f"plays={plays} for {len(stages)} stages\n")
    # Payback of the coin upgrade at a typical mid-game stage.
    mid = stages[len(stages) // 2]["blocks"]
    for level in (1, 10, 20, LEVELS - 1):
        extra = mid * (bonus_coin(level + 1) - bonus_coin(level))
        out.write(f"coin level {level}->{level + 1}: price {PRICES['coin'](level)}, +{extra} coins per stage"
                  f" (pays back in {PRICES['coin'](level) / max(extra, 1):.1f} stages)\n")


def buy(levels, coins):
    while True:
        options = [(PRICES[k](levels[k]), k) for k in levels if levels[k] < LEVELS]
        options.sort()
        if not options or options[0][0] > coins:
            return coins
        cost, k = options[0]
        coins -= cost
        levels[k] += 1


# Writing ---------------------------------------------------------------------------------------------------------

def write(path, text, bom=False):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8-sig" if bom else "utf-8", newline="") as f:
        f.write(text)


def fmt(v):
    return ("%.3f" % v).rstrip("0").rstrip(".") if isinstance(v, float) else str(v)


def main():
    rows = lambda f: "".join(f(level) + "\n" for level in range(1, LEVELS + 1))
    write(os.path.join(TABLES, "SpeedEnhance.csv"),
          rows(lambda l: f"{l},{PRICES['speed'](l)},{fmt(speed(l))}"))
    write(os.path.join(TABLES, "BallCountEnhance.csv"),
          rows(lambda l: f"{l},{PRICES['ball'](l)},{ball_count(l)}"))
    write(os.path.join(TABLES, "GetCoinEnhance.csv"),
          rows(lambda l: f"{l},{PRICES['coin'](l)},{fmt(coin_ratio(l))}"))
    write(os.path.join(TABLES, "StageList.csv"), "".join(f"{n},Stage{n}\n" for n in range(1, STAGE_COUNT + 1)))
    write(os.path.join(TABLES, "LoadFilePathes.json"), json.dumps({
        "_speedEnhanceFilePath": "Tables/SpeedEnhance",
        "_ballCountEnhanceFilePath": "Tables/BallCountEnhance",
        "_getCoinEnhanceFilePath": "Tables/GetCoinEnhance",
        "_stageFilePath": "Tables/StageList",
    }, indent=2) + "\n")

    stages = build_stages()
    for s in stages:
        n = s["n"]
        info = {"_stageId": n, "_gateData": s["gates"]}
        # As the stage editor writes them: indented, with a byte-order mark, CR LF line ends.
        write(os.path.join(STAGES, f"Stage{n}.json"), json.dumps(info, indent=4).replace("\n", "\r\n"), bom=True)
        for w, wall in enumerate(s["walls"], start=1):
            write(os.path.join(STAGES, f"Stage{n}_Wall{w}.csv"),
                  "".join(",".join(str(v) for v in row) + "\r\n" for row in wall))
    if "--report" in sys.argv:
        simulate(stages, sys.stdout)


if __name__ == "__main__":
    main()
