#!/usr/bin/env python3
"""Authoring aid for the tower: writes Txt/GridData.json and Txt/1.json ... Txt/50.json.

Each zone of ten floors has shapes of its own (shapes.py): rooms, mazes, symmetric halls, rings, floors crossed by
lava, arenas for the bosses. plans.py places the stairs, the gates between the shape's regions and their contents; the
gates on the way from the stairs down to the stairs up are the floor's main road, the rest lead to side rooms.
Floor 50 is written out as a text map.
Run from the repository root: python3 tools/TowerCheck/Design/design_floors.py
"""
import json, os, sys

OUT = "src/Game/Resources/Txt"

# ---------------------------------------------------------------- catalogue
def base(i, name, layer, typ, prefab, can_move, gridxy="0,0", hp=0, atk=0, df=0, gold=0):
    return {"ID": i, "Name": name, "Icon": "t%d" % i, "Atlas": "MT", "Layer": layer, "Type": typ, "Prefab": prefab,
            "CanMove": can_move, "GridXY": gridxy, "Hp": hp, "Atk": atk, "Def": df, "Gold": gold}

STATIC = [
    (1, "石板地面", 1, 1, "GridGo", 1), (2, "裂纹地面", 1, 1, "GridGo", 1), (3, "苔藓地面", 1, 1, "GridGo", 1),
    (4, "符文地面", 1, 1, "GridGo", 1), (5, "泥土地面", 1, 1, "GridGo", 1), (6, "大理石地面", 1, 1, "GridGo", 1),
    (7, "冰晶地面", 1, 1, "GridGo", 1), (8, "玄武岩地面", 1, 1, "GridGo", 1),
    (101, "石墙", 2, 2, "GridGo", 0), (102, "火把墙", 2, 2, "GridGo", 0), (103, "熔岩", 2, 2, "GridGo", 0),
    (104, "树篱墙", 2, 2, "GridGo", 0), (105, "大理石墙", 2, 2, "GridGo", 0), (106, "冰晶墙", 2, 2, "GridGo", 0),
    (107, "玄武岩墙", 2, 2, "GridGo", 0),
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
# the 3 x 3 bosses stand on the middle of their cells, so that their picture is drawn centred over all nine
BIG = "-1,-1,0,-1,1,-1,-1,0,1,0,-1,1,0,1,1,1"
# abilities beyond the plain fight, each a column of the catalogue: Magic (blows ignore defence), First (strikes
# before the hero), Strikes (per turn), Pierce (% of the hero's defence as a wound before the fight), Counter (% of
# the hero's attack per hero blow), Drain (% of the hero's hit points taken before the fight)
ABILITIES = {
    1003: {"Magic": 1}, 1004: {"Drain": 16}, 1006: {"First": 1}, 1009: {"Pierce": 20}, 1012: {"Strikes": 2},
    1015: {"Magic": 1},
    1005: {"First": 1}, 1007: {"Drain": 12}, 1008: {"Strikes": 2}, 1010: {"Pierce": 25},
    1011: {"Strikes": 2}, 1013: {"Magic": 1}, 1014: {"Magic": 1}, 1016: {"Magic": 1, "Drain": 10},
    1018: {"Strikes": 2}, 1019: {"Counter": 10}, 1020: {"Drain": 10}, 1021: {"First": 1}, 1022: {"Strikes": 2},
    1023: {"Pierce": 60}, 1024: {"First": 1, "Drain": 10}, 1026: {"Magic": 1, "Drain": 15}, 1027: {"Counter": 15},
    1028: {"Magic": 1, "Drain": 15},
    1029: {"Strikes": 3}, 1030: {"Magic": 1}, 1032: {"Magic": 1, "Drain": 55}, 1033: {"First": 1, "Strikes": 2},
}
BOSSES = [  # id, name, gridxy, hp, atk, def, gold
    (1029, "大乌贼", BIG) + tuple(MONSTERS["1029"]),
    (1030, "魔龙", BIG) + tuple(MONSTERS["1030"]),
    (1031, "魔王", "0,0") + tuple(MONSTERS["1031"]),
    (1032, "大法师", "0,0") + tuple(MONSTERS["1032"]),
    (1033, "魔王替身", "0,0") + tuple(MONSTERS["1033"]),
]

def monster(i, name, gxy, hp, atk, df, gold):
    return dict(base(i, name, 2, 9, "GridGoEnemy", 0, gxy, hp, atk, df, gold), **ABILITIES.get(i, {}))

def catalogue():
    out = [base(*s) for s in STATIC]
    for k, name in enumerate(NAMES):
        hp, atk, df, gold = MONSTERS[str(1001 + k)]
        out.append(monster(1001 + k, name, "0,0", hp, atk, df, gold))
    for (i, name, gxy, hp, atk, df, gold) in BOSSES:
        out.append(monster(i, name, gxy, hp, atk, df, gold))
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

def ground(f):
    """The zone's own ground, a second kind sprinkled over it; the halls have a carpet down the middle."""
    import shapes
    z = shapes.zone(f)
    main, other, _ = shapes.ZONES[z]
    def cell(x, y):
        if z == 3 and x == 5:
            return 4
        return other if (x * 5 + y * 3 + f) % 13 == 0 else main
    return [[cell(x, y) for y in range(11)] for x in range(11)]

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
    with open(os.path.join(os.path.dirname(__file__), "ideas.json"), "w", encoding="utf-8") as fh:
        json.dump({str(f): plans.IDEAS[f].lstrip("* ") for f in range(1, 51)}, fh, ensure_ascii=False, indent=0)
    for f in range(1, 51):
        kind, data = plans.floor(f)
        board = from_map(*data) if kind == "map" else data
        write_floor(f, board)
    missing = [f for f, idea in plans.IDEAS.items() if idea.startswith("*") and f not in plans.REALISED]
    assert not missing, ("floors whose idea the plan could not make", missing)

if __name__ == "__main__":
    main()
