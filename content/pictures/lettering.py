"""Titles lettered onto our pictures. The letters' shapes come from ImageMagick's `convert`, run at
authoring time with the Noto Sans CJK face the game itself shows (package fonts-noto-cjk), as a grey
coverage mask; the pictures keep only the result, so playing needs neither."""
import functools, os, subprocess

FONT = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"


@functools.lru_cache(maxsize=None)
def mask(text, size):
    """(w, h, coverage) of the text set in white at size pixels: coverage[y * w + x] from 0 to 255."""
    if not os.path.exists(FONT):
        raise SystemExit("lettering needs " + FONT + " (apt-get install fonts-noto-cjk)")
    out = subprocess.run(["convert", "-background", "black", "-fill", "white", "-font", FONT, "-pointsize", str(size),
                          "label:" + text, "-depth", "8", "pgm:-"], check=True, capture_output=True).stdout
    # P5 <w> <h> 255 followed by one byte a pixel
    fields, at = [], 0
    while len(fields) < 4:
        while out[at:at + 1].isspace():
            at += 1
        start = at
        while not out[at:at + 1].isspace():
            at += 1
        fields.append(out[start:at])
    w, h = int(fields[1]), int(fields[2])
    return w, h, out[at + 1:at + 1 + w * h]


def letter(canvas, text, size, x, y, colour, outline=None, width=None, anchor="middle"):
    """Draws the text on the canvas with its left (anchor "left") or its centre ("middle") at x and its
    vertical centre at y, shrunk to fit width when given; an outline colour rings the letters."""
    w, h, cover = mask(text, size)
    while width is not None and w > width and size > 8:
        size -= 1
        w, h, cover = mask(text, size)
    x0 = round(x - (w / 2 if anchor == "middle" else 0))
    y0 = round(y - h / 2)
    if outline is not None:
        ring = max(1, size // 14)
        for dy in range(-ring, ring + 1):
            for dx in range(-ring, ring + 1):
                if dx * dx + dy * dy <= ring * ring and (dx or dy):
                    _stamp(canvas, cover, w, h, x0 + dx, y0 + dy, outline)
    _stamp(canvas, cover, w, h, x0, y0, colour)


def _stamp(canvas, cover, w, h, x0, y0, colour):
    for y in range(h):
        row = y * w
        for x in range(w):
            a = cover[row + x]
            if a:
                canvas.put(x0 + x, y0 + y, colour[:3] + (a * colour[3] // 255,))
