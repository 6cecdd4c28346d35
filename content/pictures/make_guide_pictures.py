#!/usr/bin/env python3
"""Draws the quest map's and the help's pictures (our own flat shapes):
- "map_chip": mapchip_NNNN.png by a quest's chip number (0: a grass block with an earth side), 176 x 136;
- "map_icon": mapicon_NNNN.png by a quest's icon number (1: crossed blades, 2: a flag, 3: a star), 64 x 64;
- "mission_resource": mission_NN.png, the where-to-get cells' kinds of place (01 battles, 02 quests,
  03 the tower, 04 the gacha, 05 the shop, 06 missions), 96 x 96;
- "mission_resource": mission_category_NN.png, the panel missions' kinds of mission (00 to 13), 96 x 96;
- "admin_icon": admin.png, the administration's mark of the message rows (a blue badge with a crown), 64 x 64;
- "help_illust": help_image_IIII_NN.png, the picture of paragraph NN of help entry IIII (four digits at least), 320 x 180.
A picture is a list of shapes painted in order over its background; the last shape that holds a
pixel gives its colour."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png, hexc, oval

CLEAR = (0, 0, 0, 0)
INK, WHITE, GOLD = hexc("#1d2433"), hexc("#ffffff"), hexc("#ffc928")


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x < x1 and y0 <= y < y1


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r, w):
    return lambda x, y: (r - w) ** 2 <= (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: oval(x, y, cx, cy, rx, ry)


def poly(*points):
    """Inside the polygon through the points (even-odd rule)."""
    def inside(x, y):
        hit, j = False, len(points) - 1
        for i, (xi, yi) in enumerate(points):
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def bar(x0, y0, x1, y1, w):
    """A straight stroke w wide from (x0, y0) to (x1, y1)."""
    def inside(x, y):
        dx, dy = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / float(dx * dx + dy * dy)))
        return (x - x0 - t * dx) ** 2 + (y - y0 - t * dy) ** 2 <= (w / 2.0) ** 2
    return inside


def arrow(x0, y, x1, w, colour):
    """A horizontal arrow from x0 to x1 (pointing at x1), w thick."""
    head = 2 * w if x1 > x0 else -2 * w
    return [(bar(x0, y, x1 - head, y, w), colour), (poly((x1 - head, y - 1.4 * w), (x1, y), (x1 - head, y + 1.4 * w)), colour)]


def star(cx, cy, r):
    pts = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        rr = r if k % 2 == 0 else r * 0.45
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return poly(*pts)


def outlined(shape_of, grow, colour, edge=INK):
    """A shape drawn with an ink edge: shape_of(g) gives the shape grown by g pixels."""
    return [(shape_of(grow), edge), (shape_of(0), colour)]


def picture(folder, name, w, h, background, shapes):
    def pixel(x, y):
        colour = background
        for inside, c in shapes:
            if inside(x + 0.5, y + 0.5):
                colour = c
        return colour
    bundle_png(folder, name, w, h, pixel)


def figure(cx, base, colour, scale=1.0):
    """A standing figure: head, body and legs, its feet at base."""
    s = scale
    return [(ellipse(cx, base - 70 * s, 13 * s, 13 * s), hexc("#f1d2b6")),
            (ellipse(cx, base - 78 * s, 14 * s, 8 * s), INK),
            (poly((cx - 16 * s, base - 54 * s), (cx + 16 * s, base - 54 * s), (cx + 20 * s, base - 20 * s), (cx - 20 * s, base - 20 * s)), colour),
            (box(cx - 14 * s, base - 20 * s, cx - 3 * s, base), INK), (box(cx + 3 * s, base - 20 * s, cx + 14 * s, base), INK)]


def gift(cx, cy, r, body, ribbon):
    return [(box(cx - r - 3, cy - r * 0.6 - 3, cx + r + 3, cy + r + 3), INK), (box(cx - r, cy - r * 0.6, cx + r, cy + r), body),
            (box(cx - r * 1.15, cy - r * 0.95, cx + r * 1.15, cy - r * 0.5), ribbon), (box(cx - r * 0.18, cy - r * 0.95, cx + r * 0.18, cy + r), ribbon),
            (ellipse(cx - r * 0.4, cy - r * 1.15, r * 0.4, r * 0.25), ribbon), (ellipse(cx + r * 0.4, cy - r * 1.15, r * 0.4, r * 0.25), ribbon)]


def book(x0, y0, w, h, cover):
    return [(box(x0 - 3, y0 - 3, x0 + w + 3, y0 + h + 3), INK), (box(x0, y0, x0 + w, y0 + h), cover),
            (box(x0 + w * 0.15, y0, x0 + w * 0.25, y0 + h), hexc("#f4e6c4")), (star(x0 + w * 0.6, y0 + h * 0.45, w * 0.22), GOLD)]


def gauge(x0, y, w, filled, colour):
    return [(box(x0 - 3, y - 15, x0 + w + 3, y + 15), INK), (box(x0, y - 12, x0 + w, y + 12), hexc("#3a4256")),
            (box(x0, y - 12, x0 + w * filled, y + 12), colour)]


def clock(cx, cy, r):
    return [(disc(cx, cy, r + 3), INK), (disc(cx, cy, r), WHITE), (bar(cx, cy, cx, cy - r * 0.7, 6), INK), (bar(cx, cy, cx + r * 0.5, cy, 6), INK)]


GREEN, BLUE, RED, PURPLE = hexc("#3fae5a"), hexc("#2f6fd0"), hexc("#c0392b"), hexc("#7d3fb8")

# The quest map: the chip's ground and the quests' marks.
GRASS, GRASS_LIT, EARTH, EARTH_DARK = hexc("#5fb04a"), hexc("#86cf5e"), hexc("#9a6a3c"), hexc("#74492a")
picture("map_chip", "mapchip_0000", 176, 136, CLEAR, [
    (poly((6, 40), (88, 6), (170, 40), (170, 100), (88, 132), (6, 100)), INK),
    (poly((10, 44), (88, 96), (166, 44), (166, 98), (88, 128), (10, 98)), EARTH),
    (poly((88, 96), (166, 44), (166, 98), (88, 128)), EARTH_DARK),
    (poly((10, 42), (88, 10), (166, 42), (88, 94)), GRASS),
    (poly((40, 36), (88, 18), (128, 34), (88, 50)), GRASS_LIT),
])
picture("map_icon", "mapicon_0001", 64, 64, CLEAR, [
    (bar(12, 12, 52, 52, 12), INK), (bar(52, 12, 12, 52, 12), INK),
    (bar(14, 14, 48, 48, 6), hexc("#dfe7f2")), (bar(50, 14, 16, 48, 6), hexc("#dfe7f2")),
    (bar(14, 50, 24, 40, 8), hexc("#b9852f")), (bar(50, 50, 40, 40, 8), hexc("#b9852f")),
])
picture("map_icon", "mapicon_0002", 64, 64, CLEAR, [
    (box(14, 6, 22, 60), INK), (poly((20, 8), (56, 18), (20, 34)), INK),
    (box(16, 8, 20, 58), hexc("#b9852f")), (poly((21, 12), (50, 19), (21, 30)), hexc("#e0453a")),
])
picture("map_icon", "mapicon_0003", 64, 64, CLEAR, [(star(32, 34, 30), INK), (star(32, 34, 24), GOLD)])

# The where-to-get cells' kinds of place, 96 x 96: 01 battles (crossed blades), 02 quests (a flag
# on a hill), 03 the tower, 04 the gacha (a capsule), 05 the shop (a bag), 06 missions (a list).
def place(name, colour, shapes):
    picture("mission_resource", name, 96, 96, CLEAR, [(disc(48, 48, 47), INK), (disc(48, 48, 43), hexc(colour))] + shapes)

place("mission_01", "#c0392b", [(bar(24, 24, 72, 72, 12), INK), (bar(72, 24, 24, 72, 12), INK),
                                (bar(26, 26, 66, 66, 6), hexc("#dfe7f2")), (bar(70, 26, 30, 66, 6), hexc("#dfe7f2"))])
place("mission_02", "#3fae5a", [(lambda x, y: oval(x, y, 48, 84, 34, 16) and (x - 48) ** 2 + (y - 48) ** 2 <= 43 * 43, hexc("#2c7d40")), (box(40, 18, 46, 72), INK), (poly((46, 20), (76, 30), (46, 42)), GOLD)])
place("mission_03", "#7d3fb8", [(poly((32, 80), (36, 34), (60, 34), (64, 80)), INK), (poly((35, 77), (39, 38), (57, 38), (61, 77)), hexc("#c7c9dc")),
                                (poly((30, 38), (48, 16), (66, 38)), GOLD), (box(44, 48, 52, 58), INK), (box(44, 64, 52, 74), INK)])
place("mission_04", "#e0a020", [(ellipse(48, 48, 20, 30), INK), (ellipse(48, 48, 16, 26), WHITE),
                                (lambda x, y: oval(x, y, 48, 48, 16, 26) and y < 48, hexc("#e0453a")), (ellipse(42, 34, 4, 7), hexc("#f7a29a"))])
place("mission_05", "#2f6fd0", [(ring(48, 34, 14, 5), INK), (box(24, 38, 72, 76), INK), (box(28, 42, 68, 72), hexc("#f4e6c4")), (disc(48, 56, 7), GOLD)])
place("mission_06", "#2a9d8f", [(box(26, 18, 70, 80), INK), (box(30, 22, 66, 76), WHITE)]
      + [(box(36, 30 + k * 14, 60, 36 + k * 14), hexc("#8da2c0")) for k in range(3)] + [(bar(34, 66, 40, 72, 4), GREEN), (bar(40, 72, 60, 56, 4), GREEN)])

# The panel missions' kinds of mission, 96 x 96, by the detail's category number: 00 versus
# (crossed blades), 01 growth (an up arrow), 02 battle (one blade), 03 collecting (three gems),
# 04 the guild (a shield), 05 friends (two figures), 06 missions done (a tick), 07 watching
# replays (a screen), 08 quests (a flag on a hill), 09 treasure (a chest), 10 the tower's floors
# (a stair), 11 time (a clock), 12 the first steps (a star), 13 anything else (three dots).
def category(number, colour, shapes):
    place("mission_category_%02d" % number, colour, shapes)

category(0, "#c0392b", [(bar(24, 24, 72, 72, 12), INK), (bar(72, 24, 24, 72, 12), INK),
                        (bar(26, 26, 66, 66, 6), hexc("#dfe7f2")), (bar(70, 26, 30, 66, 6), hexc("#dfe7f2"))])
category(1, "#3fae5a", [(poly((48, 16), (76, 46), (58, 46), (58, 80), (38, 80), (38, 46), (20, 46)), INK),
                        (poly((48, 22), (70, 43), (54, 43), (54, 76), (42, 76), (42, 43), (26, 43)), WHITE)])
category(2, "#e67e22", [(bar(28, 68, 70, 22, 12), INK), (bar(30, 66, 68, 24, 6), hexc("#dfe7f2")), (bar(22, 62, 38, 76, 8), hexc("#b9852f"))])
category(3, "#7d3fb8", [(disc(32, 58, 13), INK), (disc(32, 58, 10), hexc("#e0453a")), (disc(64, 58, 13), INK), (disc(64, 58, 10), hexc("#3fae5a")),
                        (disc(48, 34, 13), INK), (disc(48, 34, 10), hexc("#5dade2"))])
category(4, "#2f6fd0", [(poly((24, 22), (72, 22), (72, 50), (48, 80), (24, 50)), INK), (poly((28, 26), (68, 26), (68, 49), (48, 74), (28, 49)), hexc("#dfe7f2")),
                        (star(48, 46, 14), GOLD)])
category(5, "#2a9d8f", [(disc(36, 34, 10), INK), (disc(36, 34, 7), hexc("#f1d2b6")), (ellipse(36, 66, 16, 16), INK), (ellipse(36, 66, 13, 13), WHITE),
                        (disc(62, 34, 10), INK), (disc(62, 34, 7), hexc("#f1d2b6")), (ellipse(62, 66, 16, 16), INK), (ellipse(62, 66, 13, 13), GOLD)])
category(6, "#16a085", [(bar(26, 50, 42, 66, 12), INK), (bar(42, 66, 72, 30, 12), INK), (bar(28, 50, 42, 64, 6), WHITE), (bar(42, 64, 70, 32, 6), WHITE)])
category(7, "#8e44ad", [(box(20, 26, 76, 66), INK), (box(24, 30, 72, 62), hexc("#5dade2")), (poly((42, 38), (58, 46), (42, 54)), WHITE), (box(40, 66, 56, 74), INK)])
category(8, "#3fae5a", [(lambda x, y: oval(x, y, 48, 84, 34, 16) and (x - 48) ** 2 + (y - 48) ** 2 <= 43 * 43, hexc("#2c7d40")), (box(40, 18, 46, 72), INK), (poly((46, 20), (76, 30), (46, 42)), GOLD)])
category(9, "#b9770e", [(box(22, 40, 74, 74), INK), (box(26, 44, 70, 70), hexc("#8e5a2b")), (ellipse(48, 40, 26, 14), INK), (ellipse(48, 40, 22, 10), hexc("#a86a32")),
                        (box(22, 44, 74, 50), GOLD), (box(44, 46, 52, 58), GOLD)])
category(10, "#6c3483", [(poly((20, 76), (20, 62), (36, 62), (36, 48), (52, 48), (52, 34), (68, 34), (68, 20), (78, 20), (78, 76)), INK),
                         (poly((24, 72), (24, 66), (40, 66), (40, 52), (56, 52), (56, 38), (72, 38), (72, 24), (74, 24), (74, 72)), hexc("#c7c9dc"))])
category(11, "#2471a3", clock(48, 48, 26))
category(12, "#d4ac0d", [(star(48, 50, 32), INK), (star(48, 50, 25), WHITE)])
category(13, "#5d6d7e", [(disc(28, 48, 8), WHITE), (disc(48, 48, 8), WHITE), (disc(68, 48, 8), WHITE)])

# The message rows' administration mark.
picture("admin_icon", "admin", 64, 64, CLEAR, [
    (disc(32, 32, 31), INK), (disc(32, 32, 28), hexc("#2f6fd0")), (ring(32, 32, 26, 3), GOLD),
    (poly((16, 42), (14, 22), (24, 30), (32, 16), (40, 30), (50, 22), (48, 42)), GOLD), (box(16, 42, 48, 48), GOLD),
])

# The help entries: one picture for each paragraph.
SKY = hexc("#dbe8f7")
HELP = {
    (71001, 1): gauge(40, 90, 240, 0.45, GREEN) + [(poly((200, 40), (232, 40), (216, 62)), RED)] + arrow(250, 40, 190, 8, RED),
    (71001, 2): clock(70, 90, 44) + gauge(140, 90, 150, 0.8, GREEN) + arrow(160, 140, 280, 8, GREEN),
    (71002, 1): sum((outlined(lambda g, cx=cx: box(cx - 42 - g, 40 - g, cx + 42 + g, 160 + g), 3, hexc("#f8fafc")) + figure(cx, 150, c)
                     for cx, c in ((70, RED), (160, BLUE), (250, GREEN))), []),
    (71002, 2): figure(130, 160, BLUE, 1.4) + [(bar(160, 110, 200, 40, 10), INK), (bar(162, 106, 198, 44, 5), hexc("#dfe7f2"))]
                + [(poly((250, 60), (280, 100), (262, 100), (262, 150), (238, 150), (238, 100), (220, 100)), GREEN)],
    (71002, 3): sum((outlined(lambda g, k=k: box(20 + k * 58 - g, 60 - g, 70 + k * 58 + g, 120 + g), 3, BLUE if k == 0 else hexc("#8da2c0")) for k in range(5)), []),
    (71003, 1): [(ring(90, 90, 40, 8), RED), (disc(90, 90, 14), RED)] + arrow(170, 90, 300, 10, BLUE) + arrow(250, 130, 170, 8, BLUE),
    (71003, 2): [(disc(160, 90, 70), INK), (disc(160, 90, 64), PURPLE), (star(160, 90, 46), GOLD)],
    (71004, 1): figure(90, 150, RED, 1.2) + figure(230, 150, BLUE, 1.2) + arrow(130, 50, 190, 8, GREEN) + arrow(190, 80, 130, 8, GREEN),
    (71005, 1): gift(160, 100, 50, RED, GOLD),
    (71005, 2): gift(120, 100, 45, RED, GOLD) + clock(230, 80, 40),
    (71006, 1): sum((outlined(lambda g, k=k: box(28 + (k % 5) * 54 - g, 30 + (k // 5) * 64 - g, 74 + (k % 5) * 54 + g, 84 + (k // 5) * 64 + g), 2,
                              GREEN if k < 3 else hexc("#f8fafc")) for k in range(10)), [])
                + [(bar(40 + k * 54, 58, 50 + k * 54, 70, 6) , WHITE) for k in range(3)] + [(bar(50 + k * 54, 70, 66 + k * 54, 44, 6), WHITE) for k in range(3)],
    (71006, 2): gift(70, 100, 36, BLUE, GOLD) + gift(160, 100, 36, RED, GOLD) + gift(250, 100, 36, GREEN, GOLD) + [(ring(160, 94, 70, 6), GOLD)],
    (71007, 1): sum((outlined(lambda g, cx=cx: box(cx - 44 - g, 36 - g, cx + 44 + g, 144 + g), 3, hexc("#f8fafc")) for cx in (70, 160, 250)), [])
                + book(44, 52, 52, 76, PURPLE) + book(134, 52, 52, 76, BLUE),
    (71007, 2): [(disc(50, 70, 22), INK), (disc(50, 70, 18), GOLD), (poly((30, 140), (50, 104), (70, 140)), INK), (poly((36, 136), (50, 112), (64, 136)), hexc("#8fd3ff"))]
                + arrow(100, 100, 190, 10, GREEN) + book(220, 50, 70, 100, PURPLE),
    (71007, 3): [(poly((120, 170), (130, 40), (190, 40), (200, 170)), INK), (poly((126, 166), (135, 46), (185, 46), (194, 166)), hexc("#8d8fa8")),
                 (poly((124, 46), (160, 8), (196, 46)), RED)]
                + [(box(150, 60 + k * 34, 170, 80 + k * 34), hexc("#ffe38a")) for k in range(3)],
}
for (entry, no), shapes in HELP.items():
    picture("help_illust", "help_image_%04d_%02d" % (entry, no), 320, 180, SKY, shapes)
