#!/usr/bin/env python3
"""Authoring aid for the tower: writes Txt/GridData.json and Txt/1.json ... Txt/50.json.

Each floor is a 3 x 3 grid of 3 x 3 rooms (walls on columns and rows 3 and 7). A floor's plan names its rooms'
contents and the gates between rooms; the gates on the way from the stairs down to the stairs up are the floor's
main road, the rest are side rooms. Hand-placed floors (1, 48, 49, 50) are written out as text maps.
Run from the repository root: python3 tools/TowerCheck/Design/design_floors.py
"""
import json, os, random, sys

OUT = "src/Game/Resources/Txt"

# ---------------------------------------------------------------- catalogue
def base(i, name, layer, typ, prefab, can_move, gridxy="0,0", hp=0, atk=0, df=0, gold=0):
    return {"ID": i, "Name": name, "Icon": "t%d" % i, "Atlas": "MT", "Layer": layer, "Type": typ, "Prefab": prefab,
            "CanMove": can_move, "GridXY": gridxy, "Hp": hp, "Atk": atk, "Def": df, "Gold": gold}

STATIC = [
    (1, "石板地面", 1, 1, "GridGo", 1), (2, "裂纹地面", 1, 1, "GridGo", 1), (3, "苔藓地面", 1, 1, "GridGo", 1),
    (4, "符文地面", 1, 1, "GridGo", 1),
    (101, "石墙", 2, 2, "GridGo", 0), (102, "火把墙", 2, 2, "GridGo", 0), (103, "熔岩", 2, 2, "GridGo", 0),
    (110, "上楼梯", 2, 3, "GridGoFloor", 0), (111, "下楼梯", 2, 3, "GridGoFloor", 0),
    (199, "起点标记", 1, 12, "GridGo", 1),
    (201, "黄门", 2, 4, "GridGoDoor", 0), (202, "蓝门", 2, 4, "GridGoDoor", 0), (203, "红门", 2, 4, "GridGoDoor", 0),
    (204, "机关门", 2, 4, "GridGoDoor", 0),
    (301, "黄钥匙", 2, 5, "GridGoItem", 1), (302, "蓝钥匙", 2, 5, "GridGoItem", 1), (303, "红钥匙", 2, 5, "GridGoItem", 1),
    (310, "红宝石", 2, 6, "GridGoItem", 1), (311, "蓝宝石", 2, 6, "GridGoItem", 1),
    (312, "红药水", 2, 7, "GridGoItem", 1), (313, "蓝药水", 2, 7, "GridGoItem", 1),
    (320, "铁剑", 2, 8, "GridGoItem", 1), (322, "银剑", 2, 8, "GridGoItem", 1), (324, "骑士剑", 2, 8, "GridGoItem", 1),
    (326, "圣剑", 2, 8, "GridGoItem", 1), (328, "神圣之剑", 2, 8, "GridGoItem", 1),
    (321, "铁盾", 2, 8, "GridGoItem", 1), (323, "银盾", 2, 8, "GridGoItem", 1), (325, "骑士盾", 2, 8, "GridGoItem", 1),
    (327, "圣盾", 2, 8, "GridGoItem", 1), (329, "神圣之盾", 2, 8, "GridGoItem", 1),
    (401, "商店", 2, 10, "GridGoShop", 0),
    (901, "仙子", 2, 11, "GridGoNpc", 0), (902, "智者", 2, 11, "GridGoNpc", 0), (903, "商人", 2, 11, "GridGoNpc", 0),
    (904, "公主", 2, 11, "GridGoNpc", 0),
]
NAMES = ["绿史莱姆", "红史莱姆", "蓝史莱姆", "史莱姆王", "小蝙蝠", "大蝙蝠", "吸血蝙蝠", "蝙蝠王", "骷髅", "骷髅士兵",
         "骷髅队长", "骷髅王", "初级法师", "高级法师", "初级巫师", "高级巫师", "兽人", "兽人武士", "初级卫兵", "高级卫兵",
         "骑士", "双手剑士", "骑士队长", "黑暗骑士", "石头人", "幽灵", "铁傀儡", "冥灵"]
# Hp, Atk, Def, Gold of the 28 ordinary monsters (tuned against the auto-player's climb, see docs/balance.md)
MONSTERS = json.load(open(os.path.join(os.path.dirname(__file__), "monsters.json")))
BIG = "1,0,2,0,0,1,1,1,2,1,0,2,1,2,2,2"
BOSSES = [  # id, name, gridxy, hp, atk, def, gold
    (1029, "大乌贼", BIG) + tuple(MONSTERS["1029"]),
    (1030, "魔龙", BIG) + tuple(MONSTERS["1030"]),
    (1031, "魔王", "0,0") + tuple(MONSTERS["1031"]),
    (1032, "大法师", "0,0") + tuple(MONSTERS["1032"]),
    (1033, "魔王替身", "0,0") + tuple(MONSTERS["1033"]),
]

def catalogue():
    out = [base(*s) for s in STATIC]
    for k, name in enumerate(NAMES):
        hp, atk, df, gold = MONSTERS[str(1001 + k)]
        out.append(base(1001 + k, name, 2, 9, "GridGoEnemy", 0, "0,0", hp, atk, df, gold))
    for (i, name, gxy, hp, atk, df, gold) in BOSSES:
        out.append(base(i, name, 2, 9, "GridGoEnemy", 0, gxy, hp, atk, df, gold))
    return out

# ---------------------------------------------------------------- text maps
GLYPH = {".": 0, "#": 101, "T": 102, "~": 103, "U": 110, "D": 111, "Y": 201, "B": 202, "R": 203, "G": 204,
         "y": 301, "b": 302, "r": 303, "a": 310, "d": 311, "h": 312, "H": 313, "$": 401,
         "F": 901, "W": 902, "M": 903, "P": 904, "+": 0}

def from_map(rows, legend):
    board = [[0] * 11 for _ in range(11)]
    for y, row in enumerate(rows):
        assert len(row) == 11, row
        for x, ch in enumerate(row):
            board[x][y] = legend[ch] if ch in legend else GLYPH[ch]
    return board

# ---------------------------------------------------------------- room floors
ROOM_CELLS = lambda i, j: [(4 * i + dx, 4 * j + dy) for dy in range(3) for dx in range(3)]

def gate_cell(a, b, off):
    (i1, j1), (i2, j2) = sorted([a, b])
    if j1 == j2:
        return (4 * i1 + 3, 4 * j1 + off)
    return (4 * i1 + off, 4 * j1 + 3)

def room_floor(f, plan, rng):
    """plan: rooms {(i,j): [ids in fill order]}, gates {((i,j),(i,j)): id}, stairs cells."""
    board = [[101] * 11 for _ in range(11)]
    for i in range(3):
        for j in range(3):
            for (x, y) in ROOM_CELLS(i, j):
                board[x][y] = 0
    for (a, b), gid in plan["gates"].items():
        x, y = gate_cell(a, b, plan.get("offsets", {}).get((a, b), 1))
        board[x][y] = gid
    for (x, y), tid in plan["cells"].items():
        board[x][y] = tid
    # room contents fill the room's free cells in a shuffled order, keeping the cells named in "keep" free
    keep = set(plan.get("keep", []))
    for room, ids in plan["rooms"].items():
        free = [c for c in ROOM_CELLS(*room) if board[c[0]][c[1]] == 0 and c not in keep]
        rng.shuffle(free)
        assert len(ids) <= len(free), (f, room, ids)
        for c, tid in zip(free, ids):
            board[c[0]][c[1]] = tid
    # torches on some wall cells for looks
    for x in range(11):
        for y in range(11):
            if board[x][y] == 101 and (x * 7 + y * 5 + f) % 11 == 0:
                board[x][y] = 102
    return board

def ground(f):
    main = 1 if f <= 10 else 2 if f <= 20 else 3 if f <= 35 else 4
    other = {1: 2, 2: 1, 3: 1, 4: 3}[main]
    return [[other if (x * 5 + y * 3 + f) % 13 == 0 else main for y in range(11)] for x in range(11)]

def write_floor(f, board):
    level = {"ID": f, "LowerBg": ground(f), "BoardData": board}
    with open(os.path.join(OUT, "%d.json" % f), "w", encoding="utf-8") as fh:
        fh.write('{"ID":%d,\n"LowerBg":[\n' % f)
        fh.write(",\n".join("[" + ",".join(str(v) for v in col) + "]" for col in level["LowerBg"]))
        fh.write('],\n"BoardData":[\n')
        fh.write(",\n".join("[" + ",".join(str(v) for v in col) + "]" for col in board))
        fh.write("]}\n")

def main():
    sys.path.insert(0, os.path.dirname(__file__))
    import plans
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, "GridData.json"), "w", encoding="utf-8") as fh:
        fh.write("[\n" + ",\n".join("  " + json.dumps(r, ensure_ascii=False) for r in catalogue()) + "\n]\n")
    for f in range(1, 51):
        kind, data = plans.floor(f)
        rng = random.Random(1000 + f)
        board = from_map(*data) if kind == "map" else room_floor(f, data, rng)
        write_floor(f, board)

if __name__ == "__main__":
    main()
