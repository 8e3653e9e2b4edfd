#!/usr/bin/env python3
"""Sets the monsters' values against the hero's arrival values of an auto-player run.

usage: dotnet run --project tools/TowerCheck -- play fewest-bosses > run.txt
       python3 tools/TowerCheck/Design/tune_monsters.py run.txt
Each ordinary monster is tuned at its first floor: its defence a share of the hero's attack, its blows taken
and its attack above the hero's defence chosen so the fight costs a share of that band's large potion; its
attack then falls behind as the hero's defence grows. Values are forced to grow from one monster to the next.
"""
import json, os, re, sys
sys.path.insert(0, os.path.dirname(__file__))
from plans import home

rows = {}
for line in open(sys.argv[1]):
    m = re.match(r"\s*(\d+) hp (\d+) atk (\d+) def (\d+) gold (\d+)", line)
    if m:
        f, hp, atk, df, gold = map(int, m.groups())
        rows[f] = (hp, atk, df)
last = max(rows)
cur = lambda f: rows[min(max(1, f), last)]
path = os.path.join(os.path.dirname(__file__), "monsters.json")
old = json.load(open(path))
damp = float(sys.argv[2]) if len(sys.argv) > 2 else 0.5
HARD = float(sys.argv[3]) if len(sys.argv) > 3 else 1.0
big = lambda f: 200 if f <= 10 else 400 if f <= 20 else 800 if f <= 40 else 1000

# defence share of the hero's attack, blows to kill, share of a large potion lost at the first floor met
SHAPE = [(0.45, 3, 0.35), (0.6, 4, 0.5), (0.8, 6, 0.6), (0.35, 5, 0.8)]
out, prev = {}, (0, 0, 0)
for k in range(28):
    h = home(k)
    _, A, _ = cur(h)
    D = cur(h + 2)[2]
    rdef, n, lf = SHAPE[k % 4]
    mdef = round(A * rdef)
    d = max(1, A - mdef)
    hp = d * n + d // 2
    loss = min(big(h) * lf * (1.0 if h <= 20 else 1.6 * HARD), max(20, cur(h)[0] * 0.3 * lf))
    matk = D + max(2, round(loss / n))
    if k == 26:  # the iron golem: too thick to hurt for its first floors
        mdef = cur(h + 5)[1] + 5
    o = old[str(1001 + k)]
    hp, matk, mdef = (round(o[0] * (1 - damp) + hp * damp), round(o[1] * (1 - damp) + matk * damp), round(o[2] * (1 - damp) + mdef * damp))
    hp, matk, mdef = max(hp, prev[0] + 1), max(matk, prev[1] + 1), max(mdef, prev[2])
    prev = (hp, matk, mdef)
    out[str(1001 + k)] = [hp, matk, mdef, round(1 + k * 0.9)]

def boss(f, loss_share, def_share, blows, gold):
    hpH, A, D = cur(f)
    mdef = round(A * def_share)
    d = max(1, A - mdef)
    return [d * blows + d // 2, D + max(5, round(hpH * loss_share / blows)), mdef, gold]

out["1030"] = boss(33, 0.6, 0.75, 8, 200)   # the dragon: beyond reach on floor 30, worth it a few floors up
out["1029"] = boss(44, 0.5, 0.7, 8, 300)    # the squid: a long fight, ten times the hit points after
out["1033"] = boss(48, 0.35, 0.6, 6, 250)
out["1032"] = boss(49, 0.45, 0.65, 8, 300)
out["1031"] = [99999, 9999, 9999, 0]
json.dump(out, open(path, "w"), indent=0)
for k, v in out.items():
    print(k, v)
