"""Drawn places for the stories' backgrounds and the opening demo's pages: skies, mountains, hills,
trees, houses, roads and towers laid back to front on a canvas of figures.py. Each scene is a
function of its size, so every place has its own picture."""
import math
from figures import Canvas, rgba, mix

WHITE = (255, 255, 255, 255)


def ridge(c, base, amp, colour, waves, top=None):
    """Ground below a ridge line y = base - amp * (a sum of sines) across the canvas."""
    for x in range(c.w):
        t = x / c.w
        y0 = base - amp * sum(a * math.sin(t * f * math.pi * 2 + p) for a, f, p in waves)
        y0 = max(0, int(y0))
        for y in range(y0, c.h):
            c.put(x, y, colour if top is None or y > y0 + 2 else top)


def sun(c, x, y, r, colour):
    for k in (3.0, 2.2, 1.6):
        c.ellipse(x, y, r * k, r * k, colour[:3] + (28,))
    c.ellipse(x, y, r, r, colour)


def cloud(c, x, y, s, colour=(255, 255, 255, 210)):
    for dx, dy, r in ((0, 0, 1.0), (1.1, 0.25, 0.8), (-1.0, 0.3, 0.7), (0.4, -0.5, 0.75)):
        c.ellipse(x + dx * s, y + dy * s, r * s * 1.3, r * s, colour)


def stars(c, colour, n, seed=7, below=None):
    below = below if below is not None else c.h * 0.6
    for k in range(n):
        x = (k * 97 + seed * 31) % c.w
        y = (k * 53 + seed * 17) % int(below)
        c.ellipse(x, y, 1.2 if k % 3 else 1.8, 1.2 if k % 3 else 1.8, colour)


def pine(c, x, base, h, colour):
    trunk = mix(colour, (60, 40, 30, 255), 0.6)
    c.polygon([(x - h * 0.05, base), (x + h * 0.05, base), (x + h * 0.05, base - h * 0.2), (x - h * 0.05, base - h * 0.2)], trunk)
    for k in range(3):
        w, top = h * (0.36 - k * 0.08), base - h * (0.15 + k * 0.25)
        c.polygon([(x - w, top), (x + w, top), (x, top - h * 0.45)], colour)


def round_tree(c, x, base, h, colour):
    c.polygon([(x - h * 0.06, base), (x + h * 0.06, base), (x + h * 0.06, base - h * 0.45), (x - h * 0.06, base - h * 0.45)], rgba("#5a3a24"))
    c.ellipse(x, base - h * 0.65, h * 0.35, h * 0.35, colour)
    c.ellipse(x - h * 0.1, base - h * 0.75, h * 0.15, h * 0.12, mix(colour, WHITE, 0.2))


def house(c, x, base, w, wall, roof, lit=None):
    h = w * 0.7
    c.polygon([(x, base), (x + w, base), (x + w, base - h), (x, base - h)], wall)
    c.polygon([(x - w * 0.12, base - h), (x + w * 1.12, base - h), (x + w / 2, base - h - w * 0.55)], roof)
    window = lit or mix(wall, (30, 30, 40, 255), 0.5)
    c.polygon([(x + w * 0.2, base - h * 0.45), (x + w * 0.42, base - h * 0.45), (x + w * 0.42, base - h * 0.75), (x + w * 0.2, base - h * 0.75)], window)
    c.polygon([(x + w * 0.6, base), (x + w * 0.82, base), (x + w * 0.82, base - h * 0.55), (x + w * 0.6, base - h * 0.55)], mix(wall, (60, 40, 30, 255), 0.6))


def road(c, horizon_x, horizon_y, bottom_w, colour):
    c.polygon([(horizon_x - 4, horizon_y), (horizon_x + 4, horizon_y), (c.w / 2 + bottom_w / 2, c.h), (c.w / 2 - bottom_w / 2, c.h)], colour)


def tower(c, x, base, w, h, stone, windows):
    c.polygon([(x - w / 2, base), (x + w / 2, base), (x + w * 0.42, base - h), (x - w * 0.42, base - h)], stone)
    for k in range(5):
        cx = x - w * 0.42 + k * w * 0.21
        c.polygon([(cx, base - h), (cx + w * 0.12, base - h), (cx + w * 0.12, base - h - w * 0.14), (cx, base - h - w * 0.14)], stone)
    for k in range(4):
        y = base - h * (0.2 + k * 0.2)
        c.polygon([(x - w * 0.06, y), (x + w * 0.06, y), (x + w * 0.06, y - h * 0.08), (x - w * 0.06, y - h * 0.08)], windows)


def bell_tower(c, x, base, w, h, wall, roof, bell):
    c.polygon([(x - w / 2, base), (x + w / 2, base), (x + w / 2, base - h), (x - w / 2, base - h)], wall)
    c.polygon([(x - w * 0.7, base - h), (x + w * 0.7, base - h), (x, base - h - w)], roof)
    c.ellipse(x, base - h * 0.78, w * 0.3, w * 0.3, mix(wall, (20, 20, 30, 255), 0.6))
    c.polygon([(x - w * 0.18, base - h * 0.7), (x + w * 0.18, base - h * 0.7), (x + w * 0.1, base - h * 0.9), (x - w * 0.1, base - h * 0.9)], bell)


def birds(c, points, s, colour):
    for x, y in points:
        c.polygon([(x - s, y - s * 0.4), (x, y), (x - s * 0.3, y + s * 0.1)], colour)
        c.polygon([(x + s, y - s * 0.4), (x, y), (x + s * 0.3, y + s * 0.1)], colour)


def bricks(c, colour, mortar, y0, y1, size):
    for y in range(int(y0), int(y1)):
        row = (y - int(y0)) // size
        for x in range(c.w):
            off = (size if row % 2 else 0)
            if (y - int(y0)) % size == 0 or (x + off) % (size * 2) == 0:
                c.put(x, y, mortar)
            else:
                c.put(x, y, colour)


def torch(c, x, y, s):
    c.ellipse(x, y - s * 1.4, s * 2.6, s * 2.6, (255, 180, 80, 40))
    c.polygon([(x - s * 0.3, y), (x + s * 0.3, y), (x + s * 0.2, y + s * 1.6), (x - s * 0.2, y + s * 1.6)], rgba("#5a3a24"))
    c.polygon([(x - s * 0.5, y), (x + s * 0.5, y), (x, y - s * 1.6)], rgba("#ffb040"))
    c.polygon([(x - s * 0.25, y), (x + s * 0.25, y), (x, y - s)], rgba("#fff0a0"))


def village_dawn(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#f0b090"), rgba("#fbe2b0"), 0, 0, w, int(h * 0.7))
    c.gradient(rgba("#fbe2b0"), rgba("#fbe2b0"), 0, int(h * 0.7), w, h)
    sun(c, w * 0.72, h * 0.5, h * 0.08, rgba("#fff4d0"))
    cloud(c, w * 0.2, h * 0.18, h * 0.05, (255, 236, 220, 200))
    cloud(c, w * 0.55, h * 0.12, h * 0.04, (255, 236, 220, 180))
    ridge(c, h * 0.58, h * 0.1, rgba("#9a7a8a"), [(1, 1.3, 0.4), (0.4, 3.1, 1.0)])
    ridge(c, h * 0.7, h * 0.05, rgba("#6a8a50"), [(1, 0.8, 2.0), (0.3, 2.5, 0.2)], rgba("#8aa860"))
    for i, x in enumerate((0.12, 0.26, 0.4, 0.58)):
        house(c, w * x, h * (0.78 + 0.02 * (i % 2)), w * 0.08, rgba("#e8d0a8"), rgba("#a04a32"), rgba("#ffe08a"))
    for x in (0.05, 0.7, 0.85, 0.95):
        round_tree(c, w * x, h * 0.82, h * 0.22, rgba("#4a7a3a"))
    road(c, w * 0.5, h * 0.72, w * 0.5, rgba("#c8a878"))
    return c


def burning_sky(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#3a0a0a"), rgba("#e0502a"), 0, 0, w, int(h * 0.75))
    c.gradient(rgba("#e0502a"), rgba("#e0502a"), 0, int(h * 0.75), w, h)
    for k in range(6):
        cloud(c, w * (0.1 + k * 0.17), h * (0.25 + 0.06 * (k % 2)), h * 0.06, (60, 20, 20, 170))
    ridge(c, h * 0.62, h * 0.16, rgba("#2a1018"), [(1, 1.1, 0.2), (0.5, 2.7, 1.3)])
    birds(c, [(w * 0.3, h * 0.35), (w * 0.38, h * 0.3), (w * 0.46, h * 0.38), (w * 0.6, h * 0.28), (w * 0.7, h * 0.34)], h * 0.04, rgba("#1a0a10"))
    ridge(c, h * 0.8, h * 0.03, rgba("#1a0c0c"), [(1, 1.5, 0.0)])
    for i, x in enumerate((0.15, 0.3, 0.7, 0.84)):
        house(c, w * x, h * 0.86, w * 0.07, rgba("#3a2420"), rgba("#241414"), rgba("#ff9a40"))
    for x in (0.22, 0.77):
        c.ellipse(w * x, h * 0.72, w * 0.06, h * 0.12, (255, 120, 40, 120))
    return c


def road_away(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#5a8ad8"), rgba("#d8ecf8"), 0, 0, w, int(h * 0.6))
    c.gradient(rgba("#d8ecf8"), rgba("#d8ecf8"), 0, int(h * 0.6), w, h)
    cloud(c, w * 0.25, h * 0.2, h * 0.06)
    cloud(c, w * 0.7, h * 0.14, h * 0.05)
    ridge(c, h * 0.55, h * 0.14, rgba("#7a90b8"), [(1, 0.9, 1.0), (0.35, 3.3, 0.1)], rgba("#f0f4ff"))
    ridge(c, h * 0.62, h * 0.05, rgba("#5a9a4a"), [(1, 1.2, 0.5)], rgba("#7aba5a"))
    road(c, w * 0.52, h * 0.6, w * 0.7, rgba("#d8c090"))
    for x, s in ((0.1, 0.3), (0.2, 0.22), (0.82, 0.28), (0.92, 0.34)):
        pine(c, w * x, h * 0.9, h * s, rgba("#2f6a3a"))
    return c


def bell_morning(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#1a2448"), rgba("#8a7ab0"), 0, 0, w, int(h * 0.7))
    c.gradient(rgba("#8a7ab0"), rgba("#8a7ab0"), 0, int(h * 0.7), w, h)
    stars(c, (255, 255, 240, 200), 30, below=h * 0.4)
    ridge(c, h * 0.66, h * 0.06, rgba("#2a2a48"), [(1, 1.0, 0.3), (0.4, 2.6, 1.0)])
    bell_tower(c, w * 0.5, h * 0.8, w * 0.08, h * 0.42, rgba("#c8b8a0"), rgba("#5a3a5a"), rgba("#e8c050"))
    for x in (0.22, 0.32, 0.64, 0.74):
        house(c, w * x, h * 0.84, w * 0.07, rgba("#a898a8"), rgba("#4a3050"), rgba("#ffe08a"))
    ridge(c, h * 0.86, h * 0.02, rgba("#20203a"), [(1, 2.0, 0.0)])
    return c


def over_the_mountain(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#4a3a6a"), rgba("#f0a878"), 0, 0, w, int(h * 0.65))
    c.gradient(rgba("#f0a878"), rgba("#f0a878"), 0, int(h * 0.65), w, h)
    sun(c, w * 0.5, h * 0.5, h * 0.07, rgba("#ffe0a0"))
    ridge(c, h * 0.5, h * 0.2, rgba("#3a2a4a"), [(1, 0.7, 1.6), (0.45, 2.2, 0.4)], rgba("#6a5a7a"))
    ridge(c, h * 0.72, h * 0.06, rgba("#2a3a2a"), [(1, 1.4, 0.9)])
    for x in (0.08, 0.18, 0.3, 0.7, 0.8, 0.9):
        pine(c, w * x, h * 0.95, h * 0.26, rgba("#1a2a20"))
    return c


def valley_road(w, h):
    """Quest 2's story: the road into the valley the monsters watch."""
    c = road_away(w, h)
    ridge(c, h * 0.7, h * 0.0, rgba("#5a9a4a"), [(0, 1, 0)])
    for side in (-1, 1):
        c.polygon([(w / 2 + side * w * 0.08, h * 0.35), (w / 2 + side * w * 0.6, h * 0.2), (w / 2 + side * w * 0.6, h), (w / 2 + side * w * 0.3, h)], rgba("#6a5a4a"))
        c.polygon([(w / 2 + side * w * 0.12, h * 0.42), (w / 2 + side * w * 0.6, h * 0.32), (w / 2 + side * w * 0.6, h), (w / 2 + side * w * 0.34, h)], rgba("#8a7a5a"))
    road(c, w * 0.5, h * 0.45, w * 0.3, rgba("#c8b080"))
    birds(c, [(w * 0.45, h * 0.22), (w * 0.53, h * 0.18)], h * 0.03, rgba("#3a2a3a"))
    return c


def tower_floor(w, h):
    """The tower's stairs: a stone hall lit by torches, the way up at the back."""
    c = Canvas(w, h)
    bricks(c, rgba("#4a4058"), rgba("#2a2436"), 0, h * 0.72, max(8, h // 16))
    c.polygon([(w * 0.38, h * 0.72), (w * 0.62, h * 0.72), (w * 0.62, h * 0.3), (w * 0.5, h * 0.2), (w * 0.38, h * 0.3)], rgba("#141020"))
    for k in range(6):
        y = h * (0.72 - k * 0.07)
        c.polygon([(w * 0.4, y), (w * 0.6, y), (w * 0.6, y - h * 0.035), (w * 0.4, y - h * 0.035)], mix(rgba("#6a6078"), (20, 16, 32, 255), k / 6))
    c.gradient(rgba("#3a3446"), rgba("#1a1622"), 0, int(h * 0.72), w, h)
    for x in (0.2, 0.8):
        torch(c, w * x, h * 0.4, h * 0.05)
    return c


def village_gate(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#e8b070"), rgba("#f4e0b0"), 0, 0, w, int(h * 0.7))
    c.gradient(rgba("#f4e0b0"), rgba("#f4e0b0"), 0, int(h * 0.7), w, h)
    ridge(c, h * 0.6, h * 0.08, rgba("#b08a68"), [(1, 1.0, 0.5)])
    ridge(c, h * 0.75, h * 0.0, rgba("#8a6a48"), [(0, 1, 0)])
    for x in (0.25, 0.75):
        c.polygon([(w * x - w * 0.03, h * 0.9), (w * x + w * 0.03, h * 0.9), (w * x + w * 0.03, h * 0.3), (w * x - w * 0.03, h * 0.3)], rgba("#6a4a30"))
    c.polygon([(w * 0.18, h * 0.3), (w * 0.82, h * 0.3), (w * 0.8, h * 0.22), (w * 0.2, h * 0.22)], rgba("#8a5a38"))
    c.polygon([(w * 0.22, h * 0.38), (w * 0.78, h * 0.38), (w * 0.78, h * 0.34), (w * 0.22, h * 0.34)], rgba("#6a4a30"))
    road(c, w * 0.5, h * 0.62, w * 0.5, rgba("#c8a070"))
    for x in (0.08, 0.92):
        round_tree(c, w * x, h * 0.9, h * 0.3, rgba("#5a8a3a"))
    return c


def open_sky(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#3a6ac8"), rgba("#c8e0f8"))
    sun(c, w * 0.8, h * 0.2, h * 0.06, rgba("#fffbe0"))
    for x, y, s in ((0.2, 0.3, 0.08), (0.5, 0.55, 0.1), (0.8, 0.75, 0.07), (0.35, 0.85, 0.09)):
        cloud(c, w * x, h * y, h * s)
    birds(c, [(w * 0.6, h * 0.35), (w * 0.66, h * 0.3)], h * 0.03, rgba("#2a3a5a"))
    return c


def field_road(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#9ac0e0"), rgba("#e0e8d0"), 0, 0, w, int(h * 0.6))
    c.gradient(rgba("#e0e8d0"), rgba("#e0e8d0"), 0, int(h * 0.6), w, h)
    cloud(c, w * 0.3, h * 0.2, h * 0.05)
    ridge(c, h * 0.6, h * 0.06, rgba("#7a9a6a"), [(1, 1.0, 0.2), (0.3, 2.5, 1.1)])
    ridge(c, h * 0.68, h * 0.03, rgba("#5a8a40"), [(1, 1.6, 0.7)], rgba("#7aa85a"))
    road(c, w * 0.35, h * 0.62, w * 0.6, rgba("#a89068"))
    for x in (0.7, 0.78, 0.9):
        round_tree(c, w * x, h * 0.8, h * 0.24, rgba("#3f7a32"))
    c.polygon([(w * 0.6, h * 0.9), (w * 0.62, h * 0.9), (w * 0.62, h * 0.7), (w * 0.6, h * 0.7)], rgba("#6a4a30"))
    c.polygon([(w * 0.56, h * 0.72), (w * 0.68, h * 0.72), (w * 0.68, h * 0.66), (w * 0.56, h * 0.66)], rgba("#c8a070"))
    return c


def village_evening(w, h):
    """The village on the festival's eve: the dawn village under a dusk sky, its windows lit."""
    c = village_dawn(w, h)
    for y in range(h):
        shade = (60, 40, 110, int(150 - 60 * y / h))
        for x in range(w):
            c.put(x, y, shade)
    stars(c, (255, 250, 230, 220), 24, seed=3, below=h * 0.35)
    for i, x in enumerate((0.12, 0.26, 0.4, 0.58)):
        base, hw = h * (0.78 + 0.02 * (i % 2)), w * 0.08
        c.ellipse(x * w + hw * 0.31, base - hw * 0.7 * 0.6, hw * 0.3, hw * 0.3, (255, 220, 120, 90))
        c.polygon([(x * w + hw * 0.2, base - hw * 0.7 * 0.45), (x * w + hw * 0.42, base - hw * 0.7 * 0.45), (x * w + hw * 0.42, base - hw * 0.7 * 0.75), (x * w + hw * 0.2, base - hw * 0.7 * 0.75)], rgba("#ffe08a"))
    for k in range(7):
        c.ellipse(w * (0.1 + k * 0.13), h * 0.62 + 6 * math.sin(k), 3, 4, rgba("#ff8a4a"))   # the festival's lanterns
    return c


def gacha_hall(w, h):
    """The gacha's hall at night: a starry vault, two pillars, the summoning gate glowing at the back
    right where the pick-ups stand, and a tiled floor with the gate's light on it."""
    c = Canvas(w, h)
    floor_y = int(h * 0.6)
    c.gradient(rgba("#120a2a"), rgba("#3a2066"), 0, 0, w, floor_y)
    stars(c, (255, 246, 220, 200), 60, seed=5, below=h * 0.5)
    gx, gy = w * 0.6, h * 0.36
    # The gate: a tall arch of stone round a portal of light, rings of glow round it.
    for k, alpha in ((2.4, 18), (1.9, 26), (1.5, 40)):
        c.ellipse(gx, gy, h * 0.2 * k, h * 0.24 * k, (190, 120, 255, alpha))
    stone, stone_dark = rgba("#5a4a7a"), rgba("#2e2448")
    c.polygon([(gx - h * 0.3, floor_y), (gx + h * 0.3, floor_y), (gx + h * 0.3, gy), (gx - h * 0.3, gy)], stone)
    c.ellipse(gx, gy, h * 0.3, h * 0.3, stone)
    c.polygon([(gx - h * 0.23, floor_y), (gx + h * 0.23, floor_y), (gx + h * 0.23, gy), (gx - h * 0.23, gy)], stone_dark)
    c.ellipse(gx, gy, h * 0.23, h * 0.23, stone_dark)
    for k, colour in ((0.2, rgba("#6a3aa8")), (0.16, rgba("#9a5ad8")), (0.11, rgba("#d0a0ff")), (0.06, rgba("#e8c0ff"))):
        c.polygon([(gx - h * k, floor_y), (gx + h * k, floor_y), (gx + h * k, gy), (gx - h * k, gy)], colour)
        c.ellipse(gx, gy, h * k, h * k, colour)
    c.ellipse(gx, gy - h * 0.3, h * 0.035, h * 0.035, rgba("#ffd86a"))   # the keystone's gem
    # Pillars at the sides of the hall, each with a lamp.
    for x in (0.1, 0.9):
        px = w * x
        c.polygon([(px - w * 0.04, floor_y), (px + w * 0.04, floor_y), (px + w * 0.035, h * 0.08), (px - w * 0.035, h * 0.08)], rgba("#3e325c"))
        c.polygon([(px - w * 0.05, h * 0.1), (px + w * 0.05, h * 0.1), (px + w * 0.05, h * 0.06), (px - w * 0.05, h * 0.06)], rgba("#54467a"))
        c.polygon([(px - w * 0.015, h * 0.08), (px + w * 0.015, h * 0.08), (px + w * 0.015, floor_y), (px - w * 0.015, floor_y)], rgba("#4a3e6c"))
        torch(c, px, h * 0.28, h * 0.03)
    # The floor: tiles running towards the gate, its light spread on them.
    c.gradient(rgba("#3a2a5c"), rgba("#150e26"), 0, floor_y, w, h)
    for k in range(-8, 9):
        x0 = gx + k * w * 0.03
        x1 = gx + k * w * 0.16
        for t in range(0, 41):
            y = floor_y + (h - floor_y) * t / 40
            c.put(int(x0 + (x1 - x0) * t / 40), int(y), (20, 12, 40, 160))
    for k in range(1, 7):
        y = floor_y + (h - floor_y) * (k / 7) ** 1.6
        for x in range(w):
            c.put(x, int(y), (20, 12, 40, 140))
    c.ellipse(gx, floor_y + h * 0.05, h * 0.5, h * 0.08, (220, 170, 255, 50))
    c.ellipse(gx, floor_y + h * 0.05, h * 0.3, h * 0.045, (240, 210, 255, 70))
    return c


def title_view(w, h):
    """The title's backdrop: a moonlit night over the mountains, a watchtower on the near hill and a
    village's lights below it; dark enough at the middle for the logo and the tap prompt."""
    c = Canvas(w, h)
    c.gradient(rgba("#0c1230"), rgba("#2a3a6a"), 0, 0, w, int(h * 0.72))
    c.gradient(rgba("#2a3a6a"), rgba("#2a3a6a"), 0, int(h * 0.72), w, h)
    stars(c, (255, 250, 230, 220), 60, seed=3, below=h * 0.55)
    sun(c, w * 0.8, h * 0.18, h * 0.06, rgba("#f4f0d8"))
    ridge(c, h * 0.62, h * 0.14, rgba("#1c2448"), [(1, 0.8, 0.4), (0.5, 2.4, 1.3)], rgba("#3a4a78"))
    ridge(c, h * 0.76, h * 0.07, rgba("#141a34"), [(1, 1.3, 2.1), (0.3, 3.1, 0.2)])
    tower(c, w * 0.14, h * 0.8, w * 0.06, h * 0.36, rgba("#3a3a5a"), rgba("#ffd27a"))
    for x in (0.58, 0.66, 0.74, 0.86):
        house(c, w * x, h * 0.9, w * 0.05, rgba("#2a2a44"), rgba("#1a1430"), rgba("#ffd27a"))
    for x in (0.3, 0.4, 0.95):
        pine(c, w * x, h * 0.95, h * 0.22, rgba("#0e1628"))
    ridge(c, h * 0.94, h * 0.015, rgba("#0a0e1e"), [(1, 2.0, 0.0)])
    return c


def signpost(c, x, base, h, wood, board):
    """A wooden post with two arrow boards pointing either way down the roads."""
    s = h / 10
    c.polygon([(x - s * 0.35, base), (x + s * 0.35, base), (x + s * 0.3, base - h), (x - s * 0.3, base - h)], wood)
    for y, d in ((base - h * 0.85, 1), (base - h * 0.62, -1)):
        tip = x + d * s * 4.2
        c.polygon([(x - d * s * 0.8, y), (tip - d * s * 0.9, y), (tip, y + s * 0.6), (tip - d * s * 0.9, y + s * 1.2), (x - d * s * 0.8, y + s * 1.2)], board)
        c.polygon([(x - d * s * 0.8, y + s * 1.0), (tip - d * s * 0.9, y + s * 1.0), (tip - d * s * 0.3, y + s * 0.8), (tip - d * s * 0.9, y + s * 1.2), (x - d * s * 0.8, y + s * 1.2)], wood)


def name_view(w, h):
    """The name entry's backdrop: a clear morning at a crossroads below the hills, a signpost where
    the roads part; bright at the edges, calm behind the window in the middle."""
    c = Canvas(w, h)
    c.gradient(rgba("#6aa0d8"), rgba("#cfe4f0"), 0, 0, w, int(h * 0.62))
    c.gradient(rgba("#cfe4f0"), rgba("#cfe4f0"), 0, int(h * 0.62), w, h)
    sun(c, w * 0.16, h * 0.2, h * 0.07, rgba("#fff8dc"))
    cloud(c, w * 0.36, h * 0.14, h * 0.05)
    cloud(c, w * 0.78, h * 0.22, h * 0.06)
    ridge(c, h * 0.56, h * 0.12, rgba("#7a98b8"), [(1, 0.9, 0.6), (0.4, 2.7, 1.9)], rgba("#9ab4cc"))
    ridge(c, h * 0.68, h * 0.06, rgba("#5a9050"), [(1, 1.1, 2.4), (0.3, 3.3, 0.5)], rgba("#78ac5e"))
    c.gradient(rgba("#6aa456"), rgba("#4a8440"), 0, int(h * 0.72), w, h)
    road(c, w * 0.3, h * 0.7, w * 0.55, rgba("#d8bc88"))
    road(c, w * 0.74, h * 0.7, w * 0.45, rgba("#ccb07c"))
    for x in (0.04, 0.1, 0.9, 0.97):
        pine(c, w * x, h * 0.86, h * 0.26, rgba("#2e5a34"))
    for x in (0.62, 0.86):
        round_tree(c, w * x, h * 0.74, h * 0.14, rgba("#3e7434"))
    signpost(c, w * 0.52, h * 0.97, h * 0.3, rgba("#6a4a2c"), rgba("#b8894e"))
    birds(c, [(w * 0.6, h * 0.1), (w * 0.64, h * 0.13), (w * 0.67, h * 0.09)], h * 0.012, rgba("#3a4a64"))
    return c
