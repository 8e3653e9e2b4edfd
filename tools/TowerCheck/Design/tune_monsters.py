#!/usr/bin/env python3
"""Sets the monsters' values against the hero's arrival values of an auto-player run.

usage: dotnet run --project tools/TowerCheck -- play fewest-bosses --model-only > run.txt
       python3 tools/TowerCheck/Design/tune_monsters.py run.txt [damp] [share]
       python3 tools/TowerCheck/Design/tune_monsters.py run.txt keep   (abilities in, costs at the first floor kept)
       python3 tools/TowerCheck/Design/tune_monsters.py run.txt relax FLOOR [factor]   (eases the floor a climb stopped on)
Each ordinary monster is tuned at its first floor: its defence a share of the hero's attack, the blows the hero needs
chosen by its shape, and its attack set so that the fight, with the monster's abilities (design_floors.ABILITIES),
costs the hero a share of his hit points there; it then falls behind as the hero grows over the floors it stands on.
damp blends the new values with the old ones (1 takes the new), share scales every target share.
The cost estimate below follows the game's fight rule (src/Game/tower/model/FightRules.cs) for the tuning only.
"""
import json, os, re, sys
sys.path.insert(0, os.path.dirname(__file__))
from plans import home
from design_floors import ABILITIES


def fight_loss(H, A, D, hp, atk, df, ab):
    """Hit points the fight costs the hero (None when he cannot hurt the monster)."""
    drain = H * ab.get("Drain", 0) // 100
    pierce = D * ab.get("Pierce", 0) // 100
    per_strike = max(0, atk) if ab.get("Magic") else max(0, atk - D)
    counter = A * ab.get("Counter", 0) // 100
    if per_strike == 0 and drain == 0 and pierce == 0 and counter == 0:
        return 0
    if A <= df:
        return None
    blows = (hp + drain - 1) // (A - df) + 1
    turns = blows - 1 + (1 if ab.get("First") else 0)
    return drain + pierce + turns * max(1, ab.get("Strikes", 1)) * per_strike + blows * counter


def attack_for(H, A, D, hp, df, ab, loss):
    """The monster attack that makes the fight cost about `loss` at these hero values."""
    drain = H * ab.get("Drain", 0) // 100
    pierce = D * ab.get("Pierce", 0) // 100
    counter = A * ab.get("Counter", 0) // 100
    blows = (hp + drain - 1) // (A - df) + 1
    turns = blows - 1 + (1 if ab.get("First") else 0)
    strikes = max(1, ab.get("Strikes", 1)) * max(1, turns)
    per_strike = max(2, round((loss - drain - pierce - blows * counter) / strikes))
    return per_strike + (0 if ab.get("Magic") else D)


def read_run(path):
    rows = {}
    for line in open(path):
        m = re.match(r"\s*(\d+) hp (\d+) atk (\d+) def (\d+) gold (\d+)", line)
        if m:
            f, hp, atk, df, gold = map(int, m.groups())
            rows[f] = (hp, atk, df)
    return rows


# defence share of the hero's attack, hero blows to kill, share of his hit points at the first floor met
SHAPE = [(0.45, 3, 0.22), (0.6, 4, 0.28), (0.8, 6, 0.34), (0.35, 5, 0.4)]


KEEP = float(os.environ.get("KEEP", "1"))
BOSS_KEEP = float(os.environ.get("BOSS_KEEP", "1"))


def keep_costs(rows, old):
    """Gives every monster with abilities the attack that keeps its plain fight's cost at its first floor."""
    last = max(rows)
    cur = lambda f: rows[min(max(1, f), last)]
    # measured a little into each monster's floors, where most of its fights happen
    homes = {str(1001 + k): home(k) + 2 for k in range(28)}
    homes.update({"1030": 30, "1029": 40, "1033": 48, "1032": 49})
    out = dict(old)
    for key, h in homes.items():
        ab = ABILITIES.get(int(key))
        only = os.environ.get("KEEP_IDS")
        if not ab or (only and key not in only.split(",")):
            continue
        # a magic strike does not fall behind as the hero's defence grows: matched at its last floor
        H, A, D = cur(h + 3 if ab.get("Magic") and int(key) < 1029 else h)
        hp, atk, df, gold = old[key]
        A = max(A, df + 1)
        loss = fight_loss(H, A, D, hp, atk, df, {})
        out[key] = [hp, attack_for(H, A, D, hp, df, ab, max(loss * (BOSS_KEEP if int(key) >= 1029 else KEEP), 12)), df, gold]
    return out


def relax(rows, old, floor, factor):
    """Eases the monsters met on a floor the climb could not get past: their attack above the hero's defence shrinks."""
    from plans import pool
    out = dict(old)
    D = rows[min(floor, max(rows))][2]
    for i in set(pool(floor)) | set(pool(floor + 1)):
        hp, atk, df, gold = old[str(i)]
        base = 0 if ABILITIES.get(i, {}).get("Magic") else D
        out[str(i)] = [hp, max(2, round(base + (atk - base) * factor)) if atk > base else atk, df, gold]
    return out


def main():
    if sys.argv[2:3] == ["relax"]:
        path = os.path.join(os.path.dirname(__file__), "monsters.json")
        rows = read_run(sys.argv[1])
        out = relax(rows, json.load(open(path)), int(sys.argv[3]), float(sys.argv[4]) if len(sys.argv) > 4 else 0.85)
        json.dump(out, open(path, "w"), indent=0)
        return
    if sys.argv[2:3] == ["keep"]:
        path = os.path.join(os.path.dirname(__file__), "monsters.json")
        out = keep_costs(read_run(sys.argv[1]), json.load(open(path)))
        json.dump(out, open(path, "w"), indent=0)
        return
    rows = read_run(sys.argv[1])
    damp = float(sys.argv[2]) if len(sys.argv) > 2 else 0.5
    scale = float(sys.argv[3]) if len(sys.argv) > 3 else 1.0
    last = max(rows)
    cur = lambda f: rows[min(max(1, f), last)]
    path = os.path.join(os.path.dirname(__file__), "monsters.json")
    old = json.load(open(path))
    # only the families of these floors are set anew (all when not given); the others keep their values
    upto = int(os.environ.get("TUNE_UPTO", "50"))
    out = dict(old)
    for k in range(28):
        i = 1001 + k
        if home(k) > upto or home(k) < int(os.environ.get("TUNE_FROM", "0")):
            continue
        h = home(k)
        H, A, _ = cur(h)
        D = cur(h + 1)[2]
        rdef, n, share = SHAPE[k % 4]
        mdef = round(A * rdef)
        if k == 26:  # the iron golem: too thick to hurt for its first floors
            mdef = cur(h + 5)[1] + 5
        d = max(1, A - mdef)
        hp = d * n + d // 2
        ab = ABILITIES.get(i, {})
        matk = attack_for(H, max(A, mdef + 1), D, hp, mdef, ab, max(12, H * share * scale))
        o = old[str(i)]
        hp, matk, mdef = (round(o[0] * (1 - damp) + hp * damp), round(o[1] * (1 - damp) + matk * damp), round(o[2] * (1 - damp) + mdef * damp))
        out[str(i)] = [hp, matk, mdef, round(1 + k * 0.9)]

    def boss(i, f, loss_share, def_share, blows, gold):
        H, A, D = cur(f)
        mdef = round(A * def_share)
        d = max(1, A - mdef)
        hp = d * blows + d // 2
        return [hp, attack_for(H, A, D, hp, mdef, ABILITIES.get(i, {}), H * loss_share), mdef, gold]

    if upto < 50:
        json.dump(out, open(path, "w"), indent=0)
        return
    out["1030"] = boss(1030, 33, 0.6, 0.75, 8, 200)   # the dragon: beyond reach on floor 30, worth it a few floors up
    out["1029"] = boss(1029, 44, 0.5, 0.7, 8, 300)    # the squid: a long fight, ten times the hit points after
    out["1033"] = boss(1033, 48, 0.35, 0.6, 6, 250)
    out["1032"] = boss(1032, 49, 0.45, 0.65, 8, 300)
    out["1031"] = [99999, 9999, 9999, 0]
    for key in ("1030", "1029", "1033", "1032"):
        o = old[key]
        out[key] = [round(o[j] * (1 - damp) + out[key][j] * damp) for j in range(3)] + [out[key][3]]
    json.dump(out, open(path, "w"), indent=0)
    for k, v in out.items():
        print(k, v, ABILITIES.get(int(k), ""))


if __name__ == "__main__":
    main()
