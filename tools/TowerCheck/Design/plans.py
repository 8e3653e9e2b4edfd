"""Floor plans: which rooms hold what and which gates close them, floor by floor."""
import random

# first floor and range of each ordinary monster (index 0 = 1001)
def home(k):
    return 1 + round(k * 1.7)

def pool(f):
    ks = [k for k in range(28) if home(k) <= f <= home(k) + 5]
    return [1001 + k for k in ks] or [1028]

EQUIP = {4: 320, 7: 321, 13: 322, 16: 323, 22: 324, 26: 325, 31: 326, 36: 327, 42: 328, 45: 329}
SHOPS = {4, 12, 33, 46}
RED_KEY_FLOORS = {6, 13, 19, 25, 31, 37, 43}
RED_DOOR_FLOORS = {9, 14, 18, 22, 26, 30, 34, 38, 42, 45, 47}
NPC = {2: 902, 5: 903}
BOSS_ROOM = {30: 1030, 40: 1029}

NEIGH = lambda r: [(r[0] + dx, r[1] + dy) for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1))
                   if 0 <= r[0] + dx < 3 and 0 <= r[1] + dy < 3]

def tree(rng, s):
    seen, edges, stack = {s}, [], [s]
    while stack:
        r = stack[-1]
        nxt = [n for n in NEIGH(r) if n not in seen]
        if not nxt:
            stack.pop(); continue
        n = rng.choice(nxt)
        seen.add(n); edges.append((r, n)); stack.append(n)
    return edges

def path(edges, s, e):
    adj = {}
    for a, b in edges:
        adj.setdefault(a, []).append(b); adj.setdefault(b, []).append(a)
    prev, todo = {s: None}, [s]
    while todo:
        r = todo.pop(0)
        for n in adj.get(r, []):
            if n not in prev:
                prev[n] = r; todo.append(n)
    out, r = [], e
    while prev[r] is not None:
        out.append((prev[r], r)); r = prev[r]
    return list(reversed(out))

def floor(f):
    if f == 50:
        return "map", (HALL, {"X": 1031})
    rng = random.Random(f * 7919)
    s = (1, 2) if f == 1 else (f % 3, 2)
    e = ((f * 2 + 1) % 3, 0)
    edges = tree(rng, s)
    main = path(edges, s, e)
    main_set = {frozenset(x) for x in main}
    # one loop edge: two neighbouring rooms not joined by the tree
    joined = {frozenset(x) for x in edges}
    loops = [(a, b) for a in [(i, j) for i in range(3) for j in range(3)] for b in NEIGH(a)
             if a < b and frozenset((a, b)) not in joined]
    extra = [rng.choice(loops)] if loops and f not in (48, 49) else []
    mons = pool(f)
    weak, strong = mons[:max(1, len(mons) // 2)], mons[len(mons) // 2:]
    pick = lambda lst: rng.choice(lst)
    gates, cells, rooms, keep = {}, {}, {}, []
    centre = lambda r: (4 * r[0] + 1, 4 * r[1] + 1)
    if f > 1:
        cells[centre(s)] = 111
        keep.append((centre(s)[0] - 1, centre(s)[1]))
    else:
        keep.append((5, 10))
        cells[(6, 10)] = 901
    cells[centre(e)] = 110
    keep.append((centre(e)[0] - 1, centre(e)[1]))
    for r in [(i, j) for i in range(3) for j in range(3)]:
        rooms[r] = []
    # main road: monsters and yellow doors in turn, a blue door now and then
    for n, (a, b) in enumerate(main):
        if n % 2 == 0:
            gates[(a, b)] = pick(weak if n == 0 else mons)
        else:
            gates[(a, b)] = 202 if (f % 4 == 0 and n == 1) else 201
    side = [x for x in edges if frozenset(x) not in main_set]
    boss = BOSS_ROOM.get(f)
    for n, (a, b) in enumerate(side):
        child = b
        if boss and n == 0:
            gates[(a, b)] = 202
            cells[(4 * child[0], 4 * child[1])] = boss
            rooms[child] = None
            continue
        kind = (n + f) % 4
        if f in RED_DOOR_FLOORS and n == 1:
            gates[(a, b)] = 203
            rooms[child] += [313, 310, 311, 310, 311]
        elif kind == 0:
            gates[(a, b)] = 201
            rooms[child] += [312, 310]
        elif kind == 1:
            gates[(a, b)] = 204
            # guards stand in the approach room right beside the gate
            rooms[child] += [313 if f <= 30 else 312, 311]
            guards(a, b, cells, keep, pick(mons), pick(strong))
        elif kind == 2:
            gates[(a, b)] = pick(strong)
            rooms[child] += [311, 301]
        else:
            gates[(a, b)] = 202 if f % 2 == 0 else 201
            rooms[child] += [310, 311, 312]
    for a, b in extra:
        gates[(a, b)] = pick(strong)
    # loose items and a guard inside the rooms of the road
    road_rooms = [s] + [b for _, b in main]
    rooms[s] += [301] + ([301] if f < 4 else []) + ([302] if f % 4 == 0 else [])
    rooms[road_rooms[len(road_rooms) // 2]] += ([312] if f % 2 and f <= 20 else [310]) + [301, pick(mons)]
    if f % 4 == 2:
        rooms[road_rooms[-1]] += [302]
    if f in RED_KEY_FLOORS:
        rooms[road_rooms[-1]] += [303]
    side_rooms = [b for a, b in side if rooms[b] is not None] or road_rooms
    if f in EQUIP:
        rooms[side_rooms[-1]] += [EQUIP[f]]
    if f in SHOPS:
        rooms[s] += [401]
    if f in NPC:
        rooms[s] += [NPC[f]]
    if f == 47:
        rooms[side_rooms[0]] += [904]
    if f == 48:
        cells[(centre(e)[0] + 1, centre(e)[1])] = 1033
    if f == 49:
        cells[(centre(e)[0] + 1, centre(e)[1])] = 1032
    rooms = {r: ids for r, ids in rooms.items() if ids is not None}
    offsets = {g: rng.choice([0, 1, 2]) if f > 3 else 1 for g in gates}
    # a gate next to a boss room must face its owner's row for the door to lead in
    return "room", {"gates": gates, "cells": cells, "rooms": rooms, "keep": keep, "offsets": offsets,
                    "reserved": [r for r in BOSS_ROOM if r == f]}

def guards(a, b, cells, keep, m1, m2):
    put = lambda c, m: cells.setdefault(c, m) if c not in keep else None
    (i1, j1), (i2, j2) = a, b
    if j1 == j2:  # horizontal gate at column between; guards in room a, in the column next to the wall
        gx = 4 * i1 + 2 if i2 > i1 else 4 * i1
        put((gx, 4 * j1 + 1), m1)
        put((gx, 4 * j1), m2)
    else:
        gy = 4 * j1 + 2 if j2 > j1 else 4 * j1
        put((4 * i1 + 1, gy), m1)
        put((4 * i1, gy), m2)

HALL = ["T#########T",
        "#~~~...~~~#",
        "#~.......~#",
        "#...###...#",
        "#...#X#...#",
        "#.........#",
        "#~.......~#",
        "#~~.....~~#",
        "#.........#",
        "#....D....#",
        "T#########T"]
