"""Floor plans: which rooms hold what and which gates close them, floor by floor."""
import random
import shapes

# first floor and range of each ordinary monster (index 0 = 1001)
def home(k):
    return 1 + round(k * 1.7)

def pool(f):
    ks = [k for k in range(28) if home(k) <= f <= home(k) + 5]
    return [1001 + k for k in ks] or [1028]

EQUIP = {4: 320, 7: 321, 13: 322, 16: 323, 22: 324, 26: 325, 31: 326, 36: 327, 42: 328, 45: 329}
SHOPS = {4, 12, 33, 46}
RED_KEY_FLOORS = {6, 13, 25}
RED_DOOR_FLOORS = {9, 14, 18, 22, 26, 30, 34, 38, 42, 45, 47}
NPC = {2: 902, 5: 903}
BOSS_ROOM = {30: 1030, 40: 1029}

# each floor's idea, none on more than five floors (docs/balance.md lists them); the ones marked * are made below
IDEAS = {}
for _floors, _idea in [
    ([1], "first lessons: the fairy, the free floor rewards, two keys for two doors"),
    ([2, 5], "a character's counsel: the sage on the doors, the merchant on the shops"),
    ([4, 12, 33, 46], "a shop decision: gold for hit points, attack or defence, the price rising each time"),
    ([7, 13, 16, 31, 36], "equipment at the end of a detour through the side rooms"),
    ([8, 20, 24, 28, 32], "the blue door on the road: the floor's blue key has one right door"),
    ([9, 14, 18, 22, 26], "a red-door treasury: gems and a large potion for the rare red key"),
    ([34, 38, 42, 47], "* a guarded treasury: behind the red door a strong monster keeps the gems"),
    ([11, 15, 19, 37, 43], "* an ambush: right behind the road's first yellow door a monster waits"),
    ([23, 27, 29, 39, 44], "* a side room worth skipping: a strong monster guards a small potion"),
    ([3, 35, 41], "* a hidden treasure: a gem walled in, for the pickaxe"),
    ([6, 10, 17, 21, 25], "a guarded vault: the guarded door opens once its two guards are beaten"),
    ([45], "the red door on the road: the red key kept for it or the climb ends here"),
    ([30], "the dragon's arena behind a blue door, a boss worth fighting a few floors up"),
    ([40], "the squid's arena: a long fight for ten times the hit points"),
    ([48], "the double guards the stairs: he strikes first and twice"),
    ([49], "the archmage drains more than half the hit points; the princess waits behind him"),
    ([50], "the demon king's hall"),
]:
    for _f in _floors:
        IDEAS[_f] = _idea
AMBUSH = {f for f, i in IDEAS.items() if i.startswith("* an ambush")}
SKIP_ROOM = {f for f, i in IDEAS.items() if i.startswith("* a side room worth skipping")}
GUARDED_TREASURY = {f for f, i in IDEAS.items() if i.startswith("* a guarded treasury")}
HIDDEN = {f for f, i in IDEAS.items() if i.startswith("* a hidden treasure")}
REALISED = set()  # the floors whose marked idea the plan could make

def connected(cells):
    cells = set(cells)
    if not cells:
        return True
    first = next(iter(cells))
    seen, todo = {first}, [first]
    while todo:
        x, y = todo.pop()
        for n in ((x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)):
            if n in cells and n not in seen:
                seen.add(n); todo.append(n)
    return len(seen) == len(cells)


def arrival(board, c):
    """Where the board puts the hero beside stairs: left, above, right if open, else below."""
    x, y = c
    for n in ((x - 1, y), (x, y - 1), (x + 1, y), (x, y + 1)):
        if shapes.inside(*n) and board[n[0]][n[1]] == 0:
            return n
    return None


class Floor:
    """One floor being planned: its shape, regions, the cells taken so far."""

    def __init__(self, f, rng):
        self.f, self.rng = f, rng
        self.board = shapes.shape(f, rng)
        self.regs, self.where = shapes.regions(self.board)
        self.places = shapes.gate_places(self.board, self.where)
        self.all_places = {k: list(v) for k, v in self.places.items()}
        self.fixed = {}      # cell -> tile that can never be removed (stairs, shop, characters)
        self.cells = {}      # cell -> tile placed by hand
        self.keep = set()
        self.used = set()    # wall cells of the gates chosen so far
        self.used_pairs = []  # the pairs of regions those gates join
        self.beside_gate = {n for cells in self.places.values() for (x, y) in cells
                            for n in ((x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1))}

    def gate_cells(self, a, b, extra=None):
        """The walls between two regions that still lead from one into the other past the tiles that stay."""
        fixed = set(self.fixed) | ({extra} if extra else set())
        out = []
        for (x, y) in self.all_places[frozenset((a, b))]:
            ends = [((x - 1, y), (x + 1, y)), ((x, y - 1), (x, y + 1))]
            if any(p in self.where and q in self.where and self.where[p] != self.where[q] and p not in fixed
                   and q not in fixed for p, q in ends):
                out.append((x, y))
        return out

    def neighbours(self, r):
        return sorted({k for pair in self.places for k in pair if r in pair and k != r})

    def safe_cells(self, r):
        """Cells of a region where a tile that stays for good neither cuts the region nor stands before a gate."""
        cells = self.regs[r]
        taken = set(self.fixed) | self.keep | set(self.cells)
        out = []
        for c in cells:
            if c in taken:
                continue
            rest = [d for d in cells if d != c and d not in self.fixed]
            if connected(rest):
                out.append(c)
        clear = [c for c in out if c not in self.beside_gate]
        return clear or out

    def put_in_first(self, rs, tile):
        """A character or shop in the first of the regions where it blocks none of the chosen gates."""
        for r in rs:
            if self.put_fixed(r, tile, strict=True):
                return r
        self.put_fixed(rs[0], tile)
        return rs[0]

    def put_fixed(self, r, tile, stairs=False, prefer=None, need=None, strict=False):
        cands = [c for c in self.safe_cells(r) if need is None or need(c)]
        clear = [c for c in cands if all(abs(w[0] - c[0]) + abs(w[1] - c[1]) != 1 for w in self.used)]
        # failing that, a cell that leaves every chosen pair of regions at least one gate
        keeps = [c for c in cands if all(self.gate_cells(*pair, extra=c) for pair in self.used_pairs)]
        if strict and not (clear or keeps):
            return None
        cands = clear or keeps or cands
        if stairs:
            # the hero arrives in the stairs' own region: beside them in another one he could reach nothing
            cands = [c for c in cands if (a := arrival(self.board, c)) and a not in self.fixed and a not in self.cells
                     and self.where.get(a) == r]
        assert cands, (self.f, r, tile)
        c = prefer(cands) if prefer else self.rng.choice(cands)
        self.fixed[c] = tile
        # a wall beside a tile that stays can no longer be a gate
        def leads_in(w):
            o = (2 * w[0] - c[0], 2 * w[1] - c[1])
            return abs(w[0] - c[0]) + abs(w[1] - c[1]) == 1 and o in self.where and self.where[o] != self.where[c]
        for pair in list(self.places):
            self.places[pair] = [w for w in self.places[pair] if not leads_in(w)]
            if not self.places[pair]:
                del self.places[pair]
        if stairs:
            self.keep.add(arrival(self.board, c))
        return c


def far_pair(fl):
    """The two regions whose cells lie furthest apart."""
    best = None
    for a in range(len(fl.regs)):
        for b in range(len(fl.regs)):
            if a == b:
                continue
            d = max(abs(p[0] - q[0]) + abs(p[1] - q[1]) for p in fl.regs[a] for q in fl.regs[b])
            if best is None or d > best[0]:
                best = (d, a, b)
    return best[1], best[2]


def tree(rng, fl, s, skip):
    seen, edges, stack = {s} | skip, [], [s]
    while stack:
        r = stack[-1]
        nxt = [n for n in fl.neighbours(r) if n not in seen]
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
    fl = Floor(f, rng)
    boss = BOSS_ROOM.get(f)
    arena = fl.where[(5, 5)] if boss else None
    # the stairs down first, then a tree of gates from there; the stairs up go to a region three or four gates
    # along it: the one furthest off on every third floor and in the mazes, else one picked at random
    pool_r = [r for r in range(len(fl.regs)) if r != arena and fl.safe_cells(r)]
    centre_dist = lambda r: min(abs(x - 5) + abs(y - 5) for x, y in fl.regs[r])
    if f == 1:
        s = fl.where[(5, 10)]
        fl.keep.add((5, 10))
        fl.fixed[(6, 10)] = 901
    elif f in (48, 49):
        s = max((r for r in pool_r if r != fl.where[(5, 5)]), key=centre_dist)
    elif f % 3 == 0 or shapes.zone(f) == 2:
        s = max(pool_r, key=centre_dist)
    else:
        s = rng.choice(pool_r)
    if f > 1:
        fl.put_fixed(s, 111, stairs=True, prefer=lambda cs: max(cs, key=lambda c: abs(c[0] - 5) + abs(c[1] - 5)))
    down = next((c for c, t in fl.fixed.items() if t == 111), (5, 10))
    edges = tree(rng, fl, s, {arena} if boss else set())
    depth = {s: 0}
    for x, y in edges:
        depth[y] = depth[x] + 1
    if f in (48, 49):
        e = fl.where[(5, 5)]
    else:
        span = 3 if f == 1 else 3 + f % 2
        cands = [r for r in depth if r != s and fl.safe_cells(r)]
        best = min(abs(depth[r] - span) for r in cands)
        cands = [r for r in cands if abs(depth[r] - span) == best]
        if f % 3 == 0 or shapes.zone(f) == 2:
            cands.sort(key=lambda r: -max(abs(x - down[0]) + abs(y - down[1]) for x, y in fl.regs[r]))
        else:
            rng.shuffle(cands)
    used = {c for x, y in edges for c in fl.places.get(frozenset((x, y)), [])}
    clear_of_gates = lambda c: all(abs(w[0] - c[0]) + abs(w[1] - c[1]) != 1 for w in used) and arrival(fl.board, c)
    fl.used = used
    if f not in (48, 49):
        # the first candidate region with room for the stairs up clear of the tree's gates
        e = next((r for r in cands if any(clear_of_gates(c) for c in fl.safe_cells(r))), cands[0])
    # on 48 and 49 a boss stands to the right of the stairs up
    # (on 49 with the princess in a niche behind him)
    guard_ok = (lambda c: shapes.inside(c[0] + 1, c[1]) and fl.board[c[0] + 1][c[1]] == 0 and
                arrival(fl.board, c) != (c[0] + 1, c[1]) and
                (f == 48 or (c[0] + 3 < 11 and 0 < c[1] < 10 and fl.board[c[0] + 2][c[1]] == 0))) if f in (48, 49) else (lambda c: True)
    clear_of = lambda c: guard_ok(c) and clear_of_gates(c)
    far_up = lambda cs: max(cs, key=lambda c: abs(c[0] - down[0]) + abs(c[1] - down[1]))
    hold = lambda c: clear_of(c) or (guard_ok(c) and not any(clear_of(d) for d in fl.safe_cells(e)))
    up = fl.put_fixed(e, 110, stairs=True, prefer=far_up, need=hold)
    main = path(edges, s, e)
    main_set = {frozenset(x) for x in main}
    joined = {frozenset(x) for x in edges}
    loops = [tuple(sorted(p)) for p in fl.places if p not in joined and arena not in p]
    extra = [rng.choice(loops)] if loops and f not in (48, 49) else []
    fl.used |= {c for x in extra for c in fl.places[frozenset(x)]}
    fl.used_pairs = list(edges) + extra
    mons = pool(f)
    weak, strong = mons[:max(1, len(mons) // 2)], mons[len(mons) // 2:]
    pick = lambda lst: rng.choice(lst)
    gates = {}
    rooms = {r: [] for r in range(len(fl.regs))}
    # main road: monsters and yellow doors in turn, a blue door now and then
    for n, (a, b) in enumerate(main):
        if n % 2 == 0:
            gates[(a, b)] = pick(weak if n == 0 else mons)
        else:
            gates[(a, b)] = 203 if (f == 45 and n == 1) else 202 if (f % 4 == 0 and n == 1) else 201
    side = [x for x in edges if frozenset(x) not in main_set]
    if boss:
        # the arena opens from one of its neighbours through a blue door
        side.insert(0, (rng.choice([r for r in fl.neighbours(arena) if r in {x for e_ in edges for x in e_} | {s}]), arena))
        fl.cells[(5, 5)] = boss
        rooms[arena] = None
    for n, (a, b) in enumerate(side):
        child = b
        if boss and n == 0:
            gates[(a, b)] = 202
            continue
        kind = 2 if f in SKIP_ROOM and n == 0 else (n + f) % 4
        if f in RED_DOOR_FLOORS and n == 1:
            gates[(a, b)] = 203
            rooms[child] += [313, 310, 311, 310, 311] + ([pick(strong)] if f in GUARDED_TREASURY else [])
            if f in GUARDED_TREASURY:
                REALISED.add(f)
        elif kind == 0:
            gates[(a, b)] = 202 if f % 2 and f > 10 else 201
            rooms[child] += [310] + ([312] if f > 30 or f <= 8 else [])
        elif kind == 1:
            gates[(a, b)] = 204
            rooms[child] += [312, 311]
            gates[(a, b)] = (204, pick(mons), pick(strong))
        elif kind == 2:
            gates[(a, b)] = pick(strong)
            rooms[child] += [312] if f in SKIP_ROOM else [311] + ([301] if f <= 12 else [])
            if f in SKIP_ROOM:
                REALISED.add(f)
        else:
            # never a second blue door beside the blue door of the road (floors 4, 8, ...): one blue key for both traps a new player
            gates[(a, b)] = 202 if f % 4 == 2 or (f % 2 and f > 20) else 201
            rooms[child] += [310, 311] + ([312] if f > 30 or f <= 8 else [])
    for a, b in extra:
        gates[(a, b)] = pick(strong)
    road_rooms = [s] + [b for _, b in main]
    rooms[s] += ([301] if f not in (31, 33, 35, 37, 39, 41, 43, 45, 47) else []) + ([301] if f < 4 else []) + ([302] if f % 4 == 0 else [])
    if 6 <= f <= 10:
        rooms[s] += [312]  # the slime king drains: a small potion on his floors
    if f == 4:
        rooms[s] += [313]  # a new player's first wrong turns are forgiven before the first shop
    rooms[road_rooms[len(road_rooms) // 2]] += ([312] if f % 2 and f <= 20 else [310]) + ([301] if (f % 2 == 0 and f <= 20) or f <= 12 else []) + [pick(mons)]
    if f % 8 == 2 and f <= 10:
        rooms[road_rooms[-1]] += [302]
    if f in RED_KEY_FLOORS:
        rooms[road_rooms[-1]] += [303]
    side_rooms = [b for a, b in side if rooms[b] is not None] or road_rooms
    if f in EQUIP:
        rooms[side_rooms[-1]] += [EQUIP[f]]
    if f in SHOPS:
        fl.put_in_first(road_rooms, 401)
    if f in NPC:
        fl.put_in_first(road_rooms, NPC[f])
    if f in (48, 49):
        right = (up[0] + 1, up[1])
        assert shapes.inside(*right) and fl.board[right[0]][right[1]] == 0 and right not in fl.keep, (f, up)
        fl.cells[right] = 1033 if f == 48 else 1032
    if f == 49:
        # the princess waits in a niche only the archmage's death opens: her blessing comes after the last fight
        px, py = up[0] + 2, up[1]
        fl.fixed[(px, py)] = 904
        for w in ((px, py - 1), (px, py + 1), (px + 1, py)):
            fl.board[w[0]][w[1]] = shapes.BASALT
    # gates: a wall cell between the two regions becomes the door or the monster
    for (a, b), g in gates.items():
        where = fl.gate_cells(a, b)
        if not where and (a, b) in extra:
            continue
        where = where or fl.all_places[frozenset((a, b))]
        c = rng.choice(where)
        if isinstance(g, tuple):
            fl.cells[c] = g[0]
            guards(fl, a, c, g[1], g[2])
        else:
            fl.cells[c] = g
        if f in AMBUSH and len(main) > 1 and (a, b) == main[1] and g == 201:
            beyond = [n for n in ((c[0] + 1, c[1]), (c[0] - 1, c[1]), (c[0], c[1] + 1), (c[0], c[1] - 1))
                      if fl.where.get(n) == b and n not in fl.keep and n not in fl.fixed and n not in fl.cells]
            if beyond:
                fl.cells[beyond[0]] = pick(mons)
                REALISED.add(f)
    # contents fill each region's free cells in a shuffled order; what does not fit goes to the next region with room
    board = [col[:] for col in fl.board]
    for c, t in list(fl.fixed.items()) + list(fl.cells.items()):
        board[c[0]][c[1]] = t
    order = road_rooms + [b for _, b in side]
    for r in list(rooms):
        ids = rooms[r]
        if not ids:
            continue
        free = [c for c in fl.regs[r] if board[c[0]][c[1]] == 0 and c not in fl.keep]
        rng.shuffle(free)
        for tid in ids:
            if not free:
                nxt = [q for q in order if q != r and rooms[q] is not None and
                       any(board[c[0]][c[1]] == 0 and c not in fl.keep for c in fl.regs[q])]
                assert nxt, (f, r, ids)
                q = nxt[0]
                free = [c for c in fl.regs[q] if board[c[0]][c[1]] == 0 and c not in fl.keep]
                rng.shuffle(free)
            c = free.pop()
            board[c[0]][c[1]] = tid
    if f in HIDDEN:
        hide(board, f)
    # torches on some of the stone walls for looks
    for x in range(11):
        for y in range(11):
            if board[x][y] == shapes.STONE and (x * 7 + y * 5 + f) % 11 == 0:
                board[x][y] = shapes.TORCH
    return "board", board


def hide(board, f):
    """
    A gem walled in: an empty cell in front of a wall becomes wall where that cuts no way (and stands beside no
    stairs), and the wall behind it holds the gem, so only the pickaxe or the bomb reaches it.
    """
    def shut(x, y):
        return not shapes.inside(x, y) or shapes_wall(board[x][y])
    sides = lambda x, y: ((x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1))

    def parts():
        seen, n = set(), 0
        for x in range(11):
            for y in range(11):
                if shut(x, y) or (x, y) in seen:
                    continue
                n += 1
                todo = [(x, y)]
                seen.add((x, y))
                while todo:
                    c = todo.pop()
                    for m in sides(*c):
                        if not shut(*m) and m not in seen:
                            seen.add(m); todo.append(m)
        return n

    before = parts()
    for x in range(11):
        for y in range(11):
            if not shapes_wall(board[x][y]):
                continue
            open_sides = [n for n in sides(x, y) if not shut(*n)]
            if len(open_sides) != 1 or board[open_sides[0][0]][open_sides[0][1]] != 0:
                continue
            o = open_sides[0]
            if any(shapes.inside(*m) and board[m[0]][m[1]] in (110, 111) for m in sides(*o)):
                continue
            board[o[0]][o[1]] = board[x][y]
            if parts() != before:
                board[o[0]][o[1]] = 0
                continue
            board[x][y] = 310
            REALISED.add(f)
            return
    raise AssertionError(("no wall for the hidden treasure", f))


def shapes_wall(v):
    return v in (101, 102, 104, 105, 106, 107)


def guards(fl, a, gate, m1, m2):
    """Two monsters in the approach region right beside a guarded door."""
    gx, gy = gate
    ring = [(gx + dx, gy + dy) for dx in (-1, 0, 1) for dy in (-1, 0, 1) if (dx, dy) != (0, 0)]
    spots = [c for c in ring if fl.where.get(c) == a and c not in fl.keep and c not in fl.fixed and c not in fl.cells]
    spots.sort(key=lambda c: abs(c[0] - gx) + abs(c[1] - gy))
    for c, m in zip(spots, (m1, m2)):
        fl.cells[c] = m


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
