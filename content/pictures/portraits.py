"""Busts of the story people with their expressions: drawn twice the size on a canvas of figures.py
and halved, so the edges come out smooth. A look is the hair, clothing and field colours and the
hair style; an expression names the eyes, brows and mouth."""
import math
from figures import Canvas, mix

SKIN = (241, 210, 182, 255)
SKIN_SHADE = (222, 178, 150, 255)
EYE_DARK = (36, 28, 44, 255)
WHITE = (255, 255, 255, 255)
MOUTH_RED = (170, 70, 66, 255)
MOUTH_IN = (110, 36, 40, 255)
BLUSH = (236, 130, 120, 110)
EDGE = (26, 34, 56, 255)

# Expressions by face number: 1 calm, 2 glad, 3 worried, 4 surprised.
EXPRESSIONS = {1: "calm", 2: "glad", 3: "worried", 4: "surprised"}


def stroke(c, points, width, colour):
    """A line of round dots through the points, width pixels thick."""
    for (x0, y0), (x1, y1) in zip(points, points[1:]):
        steps = max(1, int(math.hypot(x1 - x0, y1 - y0) / max(1.0, width / 3)))
        for i in range(steps + 1):
            t = i / steps
            c.ellipse(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2, width / 2, colour)


def arc(cx, cy, rx, ry, start, end, n=24):
    """Points along an ellipse's arc from start to end degrees (0 to the right, 90 down)."""
    return [(cx + rx * math.cos(math.radians(start + (end - start) * i / n)),
             cy + ry * math.sin(math.radians(start + (end - start) * i / n))) for i in range(n + 1)]


def halved(big):
    """The canvas at half its size, each pixel the mean of four."""
    small = Canvas(big.w // 2, big.h // 2)
    for y in range(small.h):
        for x in range(small.w):
            acc = [0, 0, 0, 0]
            for dy in (0, 1):
                for dx in (0, 1):
                    i = ((2 * y + dy) * big.w + 2 * x + dx) * 4
                    a = big.px[i + 3]
                    for k in range(3):
                        acc[k] += big.px[i + k] * a
                    acc[3] += a
            j = (y * small.w + x) * 4
            if acc[3]:
                small.px[j:j + 4] = bytes([round(acc[k] / acc[3]) for k in range(3)] + [round(acc[3] / 4)])
    return small


def eyes(c, cx, cy, s, mood, iris):
    for side in (-1, 1):
        ex = cx + side * 34 * s
        if mood == "glad":
            stroke(c, arc(ex, cy + 6 * s, 15 * s, 11 * s, 200, 340), 6 * s, EYE_DARK)
            continue
        big = 1.2 if mood == "surprised" else 1.0
        c.ellipse(ex, cy, 14 * s * big, 18 * s * big, WHITE)
        pupil = 0.55 if mood == "surprised" else 1.0
        c.ellipse(ex, cy + 2 * s, 10 * s * pupil, 14 * s * pupil, iris)
        c.ellipse(ex, cy + 3 * s, 6 * s * pupil, 9 * s * pupil, EYE_DARK)
        c.ellipse(ex - 4 * s, cy - 5 * s, 3.5 * s, 3.5 * s, WHITE)
        # the upper lid
        stroke(c, arc(ex, cy + 1 * s, 15 * s * big, 19 * s * big, 200, 340), 4.5 * s, EYE_DARK)


def brows(c, cx, cy, s, mood, hair):
    dark = mix(hair, (0, 0, 0, 255), 0.35)
    for side in (-1, 1):
        inner, outer = cx + side * 20 * s, cx + side * 50 * s
        if mood == "worried":
            pts = [(inner, cy - 34 * s), (outer, cy - 24 * s)]
        elif mood == "surprised":
            pts = [(inner, cy - 42 * s), ((inner + outer) / 2, cy - 48 * s), (outer, cy - 42 * s)]
        elif mood == "glad":
            pts = [(inner, cy - 30 * s), ((inner + outer) / 2, cy - 36 * s), (outer, cy - 31 * s)]
        else:
            pts = [(inner, cy - 30 * s), ((inner + outer) / 2, cy - 33 * s), (outer, cy - 29 * s)]
        stroke(c, pts, 5 * s, dark)


def mouth(c, cx, cy, s, mood):
    if mood == "glad":
        c.polygon([(cx - 20 * s, cy), (cx + 20 * s, cy), (cx + 12 * s, cy + 14 * s), (cx - 12 * s, cy + 14 * s)], MOUTH_IN)
        c.ellipse(cx, cy + 9 * s, 10 * s, 5 * s, MOUTH_RED)
        stroke(c, [(cx - 21 * s, cy), (cx + 21 * s, cy)], 3 * s, MOUTH_IN)
    elif mood == "surprised":
        c.ellipse(cx, cy + 6 * s, 9 * s, 12 * s, MOUTH_IN)
        c.ellipse(cx, cy + 11 * s, 6 * s, 5 * s, MOUTH_RED)
    elif mood == "worried":
        stroke(c, [(cx - 12 * s, cy + 8 * s), (cx - 4 * s, cy + 3 * s), (cx + 4 * s, cy + 6 * s), (cx + 12 * s, cy + 4 * s)], 4 * s, MOUTH_IN)
    else:
        stroke(c, arc(cx, cy - 4 * s, 14 * s, 9 * s, 20, 160), 4 * s, MOUTH_IN)


def bust(w, h, look, face_no):
    """A w x h picture (drawn at 2w x 2h) of the look wearing the expression of face_no.

    look: field (top, bottom), cloth, trim, hair, iris, and style "short", "long" or "tail"."""
    W, H, s = 2 * w, 2 * h, 2 * w / 420
    mood = EXPRESSIONS.get(face_no, "calm")
    hair, cloth, trim = look["hair"], look["cloth"], look["trim"]
    c = Canvas(W, H)
    top, bottom = look["field"]
    c.gradient(top, bottom)
    c.ellipse(W / 2, H * 0.38, W * 0.46, W * 0.46, mix(top, WHITE, 0.35)[:3] + (110,))
    cx, cy = W / 2, H * 0.42                 # the face's centre
    hair_dark = mix(hair, (0, 0, 0, 255), 0.3)

    # hair behind the head
    if look["style"] == "long":
        c.polygon([(cx - 118 * s, cy - 40 * s), (cx + 118 * s, cy - 40 * s), (cx + 130 * s, cy + 230 * s), (cx - 130 * s, cy + 230 * s)], hair_dark)
    c.ellipse(cx, cy - 30 * s, 122 * s, 124 * s, hair_dark)
    if look["style"] == "tail":
        c.ellipse(cx + 118 * s, cy - 80 * s, 36 * s, 30 * s, hair_dark)
        c.polygon([(cx + 110 * s, cy - 70 * s), (cx + 150 * s, cy - 86 * s), (cx + 190 * s, cy + 40 * s), (cx + 150 * s, cy + 50 * s)], hair_dark)

    # the shoulders and the clothes
    body_top = cy + 150 * s
    c.ellipse(cx, body_top + 190 * s, 200 * s, 200 * s, mix(cloth, (0, 0, 0, 255), 0.25))
    c.ellipse(cx, body_top + 196 * s, 190 * s, 192 * s, cloth)
    c.polygon([(cx - 44 * s, body_top - 12 * s), (cx + 44 * s, body_top - 12 * s), (cx, body_top + 70 * s)], trim)
    c.polygon([(cx - 30 * s, body_top - 14 * s), (cx + 30 * s, body_top - 14 * s), (cx, body_top + 46 * s)], SKIN_SHADE)
    c.polygon([(cx - 30 * s, cy + 60 * s), (cx + 30 * s, cy + 60 * s), (cx + 30 * s, body_top), (cx - 30 * s, body_top)], SKIN_SHADE)
    # a belt of trim across the chest and the collar's edge
    stroke(c, [(cx - 150 * s, body_top + 120 * s), (cx + 150 * s, body_top + 60 * s)], 14 * s, trim)

    # the ears and the face, a little pointed at the chin
    for side in (-1, 1):
        c.ellipse(cx + side * 88 * s, cy + 8 * s, 16 * s, 24 * s, SKIN_SHADE)
    c.ellipse(cx, cy, 90 * s, 100 * s, SKIN)
    c.polygon([(cx - 70 * s, cy + 40 * s), (cx + 70 * s, cy + 40 * s), (cx + 20 * s, cy + 112 * s), (cx - 20 * s, cy + 112 * s)], SKIN)

    # the fringe: locks falling over the forehead
    c.ellipse(cx, cy - 96 * s, 100 * s, 36 * s, hair)
    for lx, ly, lw in ((-74, -20, 26), (-40, -40, 30), (-4, -44, 30), (34, -42, 30), (72, -24, 26)):
        c.polygon([(cx + (lx - lw) * s, cy - 96 * s), (cx + (lx + lw) * s, cy - 96 * s), (cx + lx * s, cy + ly * s)], hair)
    for side in (-1, 1):
        c.polygon([(cx + side * 70 * s, cy - 90 * s), (cx + side * 100 * s, cy - 70 * s), (cx + side * 96 * s, cy + 30 * s), (cx + side * 84 * s, cy + 40 * s)], hair)
    c.ellipse(cx - 30 * s, cy - 98 * s, 36 * s, 12 * s, mix(hair, WHITE, 0.3))
    if look["style"] == "long":
        for side in (-1, 1):
            c.polygon([(cx + side * 80 * s, cy - 60 * s), (cx + side * 104 * s, cy - 50 * s), (cx + side * 104 * s, cy + 120 * s), (cx + side * 84 * s, cy + 100 * s)], hair)

    eyes(c, cx, cy + 6 * s, s, mood, look["iris"])
    brows(c, cx, cy + 6 * s, s, mood, hair)
    if mood in ("glad", "surprised"):
        for side in (-1, 1):
            c.ellipse(cx + side * 52 * s, cy + 40 * s, 16 * s, 8 * s, BLUSH)
    if mood == "worried":
        # a drop of sweat by the brow
        c.ellipse(cx + 74 * s, cy - 26 * s, 7 * s, 10 * s, (150, 200, 240, 230))
        c.polygon([(cx + 67 * s, cy - 28 * s), (cx + 81 * s, cy - 28 * s), (cx + 74 * s, cy - 46 * s)], (150, 200, 240, 230))
    mouth(c, cx, cy + 62 * s, s, mood)
    c.frame(int(3 * s * 2), EDGE)
    return halved(c)
