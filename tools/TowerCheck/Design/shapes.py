"""Floor shapes: where a floor's walls stand. Each zone of ten floors has shapes of its own.

A shape is an 11 x 11 board of wall tile IDs (0 = open). The open cells fall into regions (the floor's rooms, corridors
or ring segments); a wall cell with open cells of two different regions on opposite sides is a place for a gate.
plans.py puts the stairs, gates and contents into the regions.
"""
import random

N = 11
STONE, TORCH, LAVA = 101, 102, 103
HEDGE, MARBLE, CRYSTAL, BASALT = 104, 105, 106, 107

# zone -> (main ground, sprinkled ground, wall)
ZONES = {1: (1, 2, STONE), 2: (3, 5, HEDGE), 3: (6, 6, MARBLE), 4: (7, 7, CRYSTAL), 5: (8, 8, BASALT)}


def zone(f):
    return min(5, (f - 1) // 10 + 1)


def blank():
    return [[0] * N for _ in range(N)]


def inside(x, y):
    return 0 <= x < N and 0 <= y < N


def regions(board):
    """Connected open cells: list of cell lists, and cell -> region index."""
    where, out = {}, []
    for y in range(N):
        for x in range(N):
            if board[x][y] or (x, y) in where:
                continue
            todo, cells = [(x, y)], []
            where[(x, y)] = len(out)
            while todo:
                c = todo.pop()
                cells.append(c)
                for n in ((c[0] + 1, c[1]), (c[0] - 1, c[1]), (c[0], c[1] + 1), (c[0], c[1] - 1)):
                    if inside(*n) and not board[n[0]][n[1]] and n not in where:
                        where[n] = len(out)
                        todo.append(n)
            out.append(sorted(cells, key=lambda c: (c[1], c[0])))
    return out, where


def gate_places(board, where):
    """{frozenset(r1, r2): [wall cells between them]}"""
    out = {}
    for y in range(N):
        for x in range(N):
            if not board[x][y]:
                continue
            for a, b in (((x - 1, y), (x + 1, y)), ((x, y - 1), (x, y + 1))):
                if inside(*a) and inside(*b) and a in where and b in where and where[a] != where[b]:
                    out.setdefault(frozenset((where[a], where[b])), []).append((x, y))
    return out


# ---------------------------------------------------------------- zone 1: rooms with walls that move
def rooms(f, rng):
    """Three columns of rooms; each column split by its own two walls, the columns by two walls of their own."""
    b = blank()
    a = rng.choice([2, 3, 3, 4])
    c = rng.choice([6, 7, 7, 8])
    for y in range(N):
        b[a][y] = b[c][y] = STONE
    spans = [(0, a), (a + 1, c), (c + 1, N)]
    for k, (x0, x1) in enumerate(spans):
        r1 = rng.choice([2, 3, 4])
        r2 = rng.choice([6, 7, 8])
        if f == 1 and k == 1:
            r1, r2 = 3, 7
        for x in range(x0, x1):
            b[x][r1] = b[x][r2] = STONE
    # pillars in the widest room for looks
    if f % 3 == 0:
        b[(a + 1 + c) // 2][1] = STONE
    return b


# ---------------------------------------------------------------- zone 2: mazes of corridors
def maze(f, rng):
    """A corridor maze on the even cells, cut into stretches by walls across the corridors."""
    b = [[HEDGE] * N for _ in range(N)]
    nodes = [(x, y) for x in range(0, N, 2) for y in range(0, N, 2)]
    start = rng.choice(nodes)
    seen, stack, parent = {start}, [start], {start: None}
    order = []
    while stack:
        c = stack[-1]
        nxt = [(c[0] + dx, c[1] + dy) for dx, dy in ((2, 0), (-2, 0), (0, 2), (0, -2))
               if inside(c[0] + dx, c[1] + dy) and (c[0] + dx, c[1] + dy) not in seen]
        if not nxt:
            stack.pop()
            continue
        n = rng.choice(nxt)
        seen.add(n)
        parent[n] = c
        order.append(n)
        stack.append(n)
    for n in nodes:
        b[n[0]][n[1]] = 0
    for n in order:
        p = parent[n]
        b[(n[0] + p[0]) // 2][(n[1] + p[1]) // 2] = 0
    # a few extra openings make loops, so not every corridor is a dead end
    for _ in range(3 + f % 3):
        x, y = rng.randrange(0, N), rng.randrange(0, N)
        if (x + y) % 2 == 1:
            b[x][y] = 0
    # cut into stretches: walk the tree from the leaves and close a corridor when a stretch is long enough
    size = {n: 1 for n in nodes}
    for n in reversed(order):
        p = parent[n]
        if size[n] >= 7:
            b[(n[0] + p[0]) // 2][(n[1] + p[1]) // 2] = HEDGE
        else:
            size[p] += size[n] + 1
    return b


# ---------------------------------------------------------------- zone 3: symmetric halls
def halls(f, rng):
    """A hall down the middle between two mirrored wings of rooms, pillars in pairs."""
    b = blank()
    w = rng.choice([2, 3])
    for y in range(N):
        b[w][y] = b[N - 1 - w][y] = MARBLE
    splits = sorted(rng.sample([2, 3, 4, 5, 6, 7, 8], 2))
    for y in splits:
        for x in range(w):
            b[x][y] = b[N - 1 - x][y] = MARBLE
    hall = rng.choice([(3, 7), (4, 7), (3, 6), (2, 6), (4, 8)])
    for y in hall:
        for x in range(w + 1, N - 1 - w):
            b[x][y] = MARBLE
    # pillars, mirrored
    py = rng.choice([1, 5, 9])
    if w == 2 and b[4][py] == 0:
        b[4][py] = b[6][py] = MARBLE
    return b


# ---------------------------------------------------------------- zone 4: rings
def rect(b, x0, y0, x1, y1, wall):
    for x in range(x0, x1 + 1):
        b[x][y0] = b[x][y1] = wall
    for y in range(y0, y1 + 1):
        b[x0][y] = b[x1][y] = wall


RING_FRAMES = [(1, 1, 9, 9), (2, 1, 9, 8), (1, 2, 8, 9), (2, 2, 9, 9), (1, 1, 8, 8), (2, 1, 8, 9), (1, 2, 9, 8),
               (2, 2, 8, 8), (1, 1, 9, 8), (2, 1, 9, 9)]


def rings(f, rng):
    """A walk round the outside, a ring inside it and a core in the middle, each ring cut in stretches."""
    b = blank()
    x0, y0, x1, y1 = RING_FRAMES[f % 10]
    rect(b, x0, y0, x1, y1, CRYSTAL)
    ix0, iy0, ix1, iy1 = x0 + 2, y0 + 2, x1 - 2, y1 - 2
    rect(b, ix0, iy0, ix1, iy1, CRYSTAL)
    # the outer walk is cut across in three or four places
    outer = [(x, 0) for x in range(N)] + [(N - 1, y) for y in range(1, N)] + \
            [(x, N - 1) for x in range(N - 2, -1, -1)] + [(0, y) for y in range(N - 2, 0, -1)]
    cuts = 3 + f % 2
    first = rng.randrange(len(outer))
    for k in range(cuts):
        x, y = outer[(first + k * len(outer) // cuts) % len(outer)]
        for t in range(0, 3):
            cx, cy = (x, y)
            if y == 0: cy = t
            elif y == N - 1: cy = N - 1 - t
            elif x == 0: cx = t
            else: cx = N - 1 - t
            if b[cx][cy] == 0:
                b[cx][cy] = CRYSTAL
            else:
                break
    # the inner ring, one cell wide between the two frames, is cut in two or three
    inner = [(x, y0 + 1) for x in range(x0 + 1, x1)] + [(x1 - 1, y) for y in range(y0 + 2, y1)] + \
            [(x, y1 - 1) for x in range(x1 - 2, x0, -1)] + [(x0 + 1, y) for y in range(y1 - 2, y0 + 1, -1)]
    cuts = 2 + (f // 2) % 2
    first = rng.randrange(len(inner))
    for k in range(cuts):
        x, y = inner[(first + k * len(inner) // cuts) % len(inner)]
        if (x, y) not in ((x0 + 1, y0 + 1), (x1 - 1, y0 + 1), (x0 + 1, y1 - 1), (x1 - 1, y1 - 1)):
            b[x][y] = CRYSTAL
    return b


# ---------------------------------------------------------------- zone 5: lava and basalt
def lava(f, rng):
    """A river of lava crosses the floor; basalt walls cut each bank into rooms."""
    b = blank()
    across = f % 2 == 0
    put = lambda t, p, w: b.__setitem__(t, b[t]) or (b[t].__setitem__(p, w) if across else b[p].__setitem__(t, w))
    get = lambda t, p: b[t][p] if across else b[p][t]
    pos = rng.choice([4, 5, 6])
    river = {}
    for t in range(N):
        if t in (4, 8) and rng.random() < 0.7:
            pos = max(4, min(6, pos + rng.choice([-1, 1])))
        river[t] = pos
        put(t, pos, LAVA)
    # each bank: a wall along the river two or three cells off it, and walls across both strips
    for side in (-1, 1):
        off = rng.choice([2, 3])
        along = {t: river[t] + side * off for t in range(N)}
        for t in range(N):
            p = along[t]
            if 0 <= p < N and get(t, p) == 0:
                put(t, p, BASALT)
        for strip in (0, 1):
            cut = rng.choice([3, 4, 5, 6, 7])
            for p in range(N):
                near = (p - river[cut]) * side
                if near <= 0:
                    continue
                inner = near < off
                if (strip == 0) == inner and get(cut, p) == 0:
                    put(cut, p, BASALT)
    return b


ARENAS = {30: (2, 2, 8, 8), 40: (2, 3, 8, 9), 48: (1, 2, 9, 8), 49: (2, 1, 8, 9)}


def arena(f, rng, wall):
    """An open arena for a boss, small rooms round it."""
    b = blank()
    x0, y0, x1, y1 = ARENAS[f]
    rect(b, x0, y0, x1, y1, wall)
    # the strips round the arena are cut into rooms at places of the floor's own
    for side in range(4):
        k = rng.choice([3, 4, 5, 6, 7])
        if side == 0:
            for y in range(0, y0): b[k][y] = wall
        elif side == 1:
            for y in range(y1 + 1, N): b[k][y] = wall
        elif side == 2:
            for x in range(0, x0): b[x][k] = wall
        else:
            for x in range(x1 + 1, N): b[x][k] = wall
    return b


SHAPES = {1: rooms, 2: maze, 3: halls, 4: rings, 5: lava}


def merge_small(b, least=4):
    """Opens a wall between a region too small for contents and its smallest neighbour, until none is left."""
    while True:
        regs, where = regions(b)
        small = [k for k, r in enumerate(regs) if len(r) < least]
        if not small:
            return b
        k = small[0]
        places = [(min(len(regs[r]) for r in pair if r != k), cells) for pair, cells in gate_places(b, where).items() if k in pair]
        if not places:
            # walled in on all sides: fill it
            for x, y in regs[k]:
                b[x][y] = next(v for col in b for v in col if v)
            continue
        _, cells = min(places)
        x, y = cells[len(cells) // 2]
        b[x][y] = 0


def shape(f, rng):
    z = zone(f)
    wall = ZONES[z][2]
    if f in ARENAS:
        return merge_small(arena(f, rng, wall), 3)
    return merge_small(SHAPES[z](f, rng))
