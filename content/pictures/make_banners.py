#!/usr/bin/env python3
"""Draws the banners the stand-ins' banner server hands out by file name (src/StandIns/web/banner):
one for every notice (records/notices.json "banner_url", 300 x 110, the home carousel's page and the
news list's picture), every event (master/EventInfo.json "banner", 360 x 150, the event list's
banner) and every gacha category (master/PayGachaCategory.json "filename", 560 x 120 over the
preview, and "iconname", 64 x 64 in the category list). Each is a composed picture: a field in the
entry's colours with rays, our own pictures of its people, units, weapons or items (read from the
content's bundles, so run this after the scripts that draw them) and its title lettered on top.
The screens show notice_resource's banner_base until the banner arrives."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import CONTENT, BUNDLES, Canvas, rgba, mix, read_png, place
from lettering import letter

WEB = os.path.join(CONTENT, "..", "src", "StandIns", "web", "banner")
WHITE, INK, GOLD = (255, 255, 255, 255), (24, 26, 44, 255), rgba("#ffd36a")

# field (dark, light) by theme
THEMES = {
    "event": ("#7a2a1a", "#e8853a"), "harvest": ("#6a3a10", "#e8b040"), "night": ("#141a3a", "#4a5a9a"),
    "past": ("#4a3a2a", "#b09a78"), "first": ("#1f5a3a", "#6ac08a"), "gacha": ("#3a1a5a", "#b060d0"),
    "unit": ("#5a1e24", "#c8463c"), "weapon": ("#1e2e4a", "#5a7db0"), "ticket": ("#173a28", "#3f9a62"),
    "maintenance": ("#2a3442", "#7a8aa0"), "update": ("#0f4a5a", "#3ab0c0"), "guild": ("#2a3a18", "#8aa040"),
}


def bust(person, face):
    return read_png(os.path.join(BUNDLES, "cutscene_resource", "chr_%03d_%02d.png" % (person, face)))


def field(c, theme):
    dark, light = (rgba(x) for x in THEMES[theme])
    w, h = c.w, c.h
    for y in range(h):
        for x in range(w):
            t = min(1.0, max(0.0, (x / w) * 0.7 + (1 - y / h) * 0.3))
            base = mix(dark, light, t)
            # rays fanning out from the right, where the pictures stand
            angle = math.atan2(y - h * 0.55, x - w * 0.8)
            if math.sin(angle * 14) > 0.55:
                base = mix(base, WHITE, 0.08)
            i = (y * w + x) * 4
            c.px[i:i + 4] = bytes(base)
    c.ellipse(w * 0.8, h * 0.55, h * 0.7, h * 0.7, mix(light, WHITE, 0.4)[:3] + (90,))


def sparkles(c, points, size):
    for x, y in points:
        c.polygon([(x, y - size), (x + size * 0.3, y), (x, y + size), (x - size * 0.3, y)], (255, 250, 220, 230))
        c.polygon([(x - size, y), (x, y - size * 0.3), (x + size, y), (x, y + size * 0.3)], (255, 250, 220, 230))


def gear(c, cx, cy, r, colour):
    for k in range(8):
        a = k * math.pi / 4
        d = (math.cos(a), math.sin(a))
        n = (-d[1], d[0])
        pts = [(cx + d[0] * r * 0.7 + n[0] * s * r * 0.22, cy + d[1] * r * 0.7 + n[1] * s * r * 0.22) for s in (-1, 1)]
        pts += [(cx + d[0] * r * 1.15 + n[0] * s * r * 0.16, cy + d[1] * r * 1.15 + n[1] * s * r * 0.16) for s in (1, -1)]
        c.polygon(pts, colour)
    c.ellipse(cx, cy, r * 0.85, r * 0.85, colour)
    c.ellipse(cx, cy, r * 0.35, r * 0.35, mix(colour, INK, 0.6))


def arrow_up(c, cx, cy, r, colour):
    c.polygon([(cx, cy - r), (cx + r * 0.8, cy - r * 0.1), (cx - r * 0.8, cy - r * 0.1)], colour)
    c.polygon([(cx - r * 0.35, cy - r * 0.15), (cx + r * 0.35, cy - r * 0.15), (cx + r * 0.35, cy + r), (cx - r * 0.35, cy + r)], colour)


def ribbon(c, text, colour):
    """The entry's kind on a tab at the upper left."""
    h = max(16, c.h // 6)
    w = int(h * 0.62 * len(text)) + h
    c.polygon([(0, 4), (w, 4), (w - h * 0.4, 4 + h), (0, 4 + h)], colour)
    letter(c, text, int(h * 0.72), 8, 4 + h / 2, WHITE, width=w - h, anchor="left")


def frame(c):
    c.frame(3, GOLD)
    c.frame(1, INK)


def compose(w, h, theme, kind, title, sub, pictures, marks=()):
    """The banner: field, marks (drawing functions of the canvas), pictures [(canvas, box, crop)], the
    kind's tab, the title and its second line."""
    c = Canvas(w, h)
    field(c, theme)
    for draw in marks:
        draw(c)
    for picture, (x0, y0, bw, bh), crop in pictures:
        # each picture in a slanted window with a gold rim, as cards laid on the field
        slant = min(bw * 0.3, h * 0.22)
        left, right, top, low = max(x0, 0), min(x0 + bw, w - 1), 0, h
        rim = [(left + slant, top), (right + 2, top), (right + 2 - slant, low), (left - 2, low)]
        c.polygon([(x - 3 if i in (0, 3) else x + 3, y) for i, (x, y) in enumerate(rim)], GOLD)
        window = [(left + slant, top), (right, top), (right - slant, low), (left, low)]

        def inside(x, y, window=window):
            return all((b[0] - a[0]) * (y + 0.5 - a[1]) - (b[1] - a[1]) * (x + 0.5 - a[0]) >= 0 for a, b in zip(window, window[1:] + window[:1]))
        c.polygon(window, mix(rgba(THEMES[theme][1]), WHITE, 0.3))
        place(c, picture, x0, y0, bw, bh, *crop, inside=inside)
    dark, light = (rgba(x) for x in THEMES[theme])
    ribbon(c, kind, mix(dark, INK, 0.3))
    text_w = int(w * 0.6)
    letter(c, title, int(h * 0.26), 12, h * (0.5 if sub else 0.58), WHITE, outline=mix(dark, INK, 0.5), width=text_w, anchor="left")
    if sub:
        letter(c, sub, int(h * 0.14), 14, h * 0.78, GOLD, outline=mix(dark, INK, 0.5), width=text_w, anchor="left")
    sparkles(c, [(w * 0.62, h * 0.2), (w * 0.95, h * 0.8)], h * 0.07)
    frame(c)
    return c


# the busts are 210 x 300: their head and shoulders
HEAD = (20, 30, 190, 220)
ILLUST = (90, 20, 390, 300)      # a unit illustration's head, body and weapon


def people(w, h, faces):
    """Busts standing at the right, the last one in front."""
    out, bh = [], h
    bw = int(bh * (HEAD[2] - HEAD[0]) / (HEAD[3] - HEAD[1]))
    for i, (person, face) in enumerate(faces):
        x0 = w - bw - (len(faces) - 1 - i) * int(bw * 0.78)
        out.append((bust(person, face), (x0, 0, bw, bh), HEAD))
    return out


WEAPON = (60, 40, 420, 500)      # a weapon illustration's weapon


def units(w, h, names, crop=ILLUST):
    out, bh = [], h
    bw = int(bh * (crop[2] - crop[0]) / (crop[3] - crop[1]))
    for i, path in enumerate(names):
        picture = read_png(os.path.join(BUNDLES, path))
        x0 = w - bw - (len(names) - 1 - i) * int(bw * 0.78)
        out.append((picture, (x0, 0, bw, bh), crop))
    return out


def icon_picture(w, h, path, size):
    picture = read_png(os.path.join(BUNDLES, path))
    return [(picture, (int(w * 0.8 - size / 2), int(h * 0.55 - size / 2), size, size), ())]


def notice_banners():
    W, H = 300, 110
    return {
        7001: compose(W, H, "event", "EVENT", "期間限定イベント", "イベントクエストに挑戦しよう！", people(W, H, [(1, 2)])),
        7101: compose(W, H, "gacha", "GACHA", "ガチャ開催中", "新しい仲間に会いに行こう", units(W, H, ["unit_illust/unit_image_00002.png", "unit_illust/unit_image_00003.png"])),
        7102: compose(W, H, "harvest", "EVENT", "イベントのお知らせ", "収穫祭がやってくる！", people(W, H, [(2, 2)])),
        7002: compose(W, H, "maintenance", "お知らせ", "定期メンテナンス", "のお知らせ", [], [lambda c: gear(c, W * 0.8, H * 0.55, H * 0.3, rgba("#d8dee8"))]),
        7003: compose(W, H, "update", "お知らせ", "アップデート", "新しい遊びが増えました", [], [lambda c: arrow_up(c, W * 0.8, H * 0.55, H * 0.34, rgba("#f0fff8"))]),
        7004: compose(W, H, "guild", "GUILD", "ギルドに参加しよう", "仲間といっしょに遊ぼう", icon_picture(W, H, "guild_icon/guildmark_000.png", 76)),
        7103: compose(W, H, "guild", "GUILD", "ギルドのお知らせ", "", people(W, H, [(3, 1)])),
    }


def event_banners():
    W, H = 360, 150
    return {
        "event_banner_001": compose(W, H, "event", "EVENT", "祭りの腕比べ", "腕自慢が集まる祭り", people(W, H, [(3, 1), (1, 2)])),
        "event_banner_002": compose(W, H, "past", "EVENT", "去年の祭り", "思い出のクエスト", people(W, H, [(2, 1)])),
        "event_banner_7300": compose(W, H, "harvest", "EVENT", "収穫祭", "村じゅうでお祝いしよう", people(W, H, [(1, 2), (2, 2)])),
        "event_banner_7301": compose(W, H, "night", "EVENT", "収穫祭の前夜", "森から妙な物音が…", people(W, H, [(1, 3)])),
        "event_banner_7500": compose(W, H, "event", "EVENT", "試練の草原", "強敵たちが待っている", people(W, H, [(2, 1), (3, 1)])),
        "event_banner_9999": compose(W, H, "first", "EVENT", "はじめてのイベント", "まずはここから！", people(W, H, [(1, 1)])),
    }


def gacha_banners():
    W, H = 560, 120
    return {
        "gacha_unit": compose(W, H, "unit", "GACHA", "ユニットガチャ", "新しい仲間に出会おう", units(W, H, ["unit_illust/unit_image_00001.png", "unit_illust/unit_image_00002.png", "unit_illust/unit_image_00003.png"])),
        "gacha_weapon": compose(W, H, "weapon", "GACHA", "武器ガチャ", "強い武器を手に入れよう", units(W, H, ["weapon_illust/Weapon_Image_0000001.png", "weapon_illust/Weapon_Image_0000002.png", "weapon_illust/Weapon_Image_0000003.png"], WEAPON)),
        "gacha_ticket": compose(W, H, "ticket", "GACHA", "チケットガチャ", "ガチャチケットで引こう", icon_picture(W, H, "item_icon/item_000050.png", 96)),
        "gacha_first": compose(W, H, "first", "GACHA", "はじめてのガチャ", "10連ガチャを1回無料で引けるよ", people(W, H, [(1, 2)])),
    }


def category_icon(theme, mark):
    dark, light = (rgba(x) for x in THEMES[theme])
    c = Canvas(64, 64)
    c.gradient(light, dark)
    mark(c)
    c.frame(2, rgba("#e8d9a8"))
    return c


def sword(c):
    c.polygon([(44, 12), (50, 14), (24, 44), (20, 40)], WHITE)
    c.polygon([(14, 36), (18, 32), (30, 46), (26, 50)], GOLD)
    c.polygon([(18, 44), (22, 48), (14, 56), (10, 52)], rgba("#6a4a30"))


def shield(c):
    c.polygon([(16, 14), (48, 14), (48, 34), (32, 52), (16, 34)], WHITE)
    c.polygon([(22, 20), (42, 20), (42, 33), (32, 45), (22, 33)], rgba("#5a7db0"))


def ticket(c):
    c.polygon([(12, 20), (52, 20), (52, 44), (12, 44)], WHITE)
    c.ellipse(12, 32, 5, 5, rgba("#3f9a62"))
    c.ellipse(52, 32, 5, 5, rgba("#3f9a62"))
    c.polygon([(22, 22), (24, 22), (24, 42), (22, 42)], rgba("#3f9a62"))


def star(c):
    pts = [(32 + (20 if k % 2 == 0 else 8) * math.sin(k * math.pi / 5), 33 - (20 if k % 2 == 0 else 8) * math.cos(k * math.pi / 5)) for k in range(10)]
    for k in range(0, 10, 2):
        c.polygon([(32, 33), pts[k - 1], pts[k], pts[(k + 1) % 10]], GOLD)


ICONS = {"gacha_unit_icon": ("unit", sword), "gacha_weapon_icon": ("weapon", shield),
         "gacha_ticket_icon": ("ticket", ticket), "gacha_first_icon": ("first", star)}


def main():
    os.makedirs(WEB, exist_ok=True)
    with open(os.path.join(CONTENT, "records", "notices.json"), encoding="utf-8") as f:
        notices = [n for tab in json.load(f)["notices"].values() for n in tab]
    drawn = notice_banners()
    for n in notices:
        drawn[n["master_id"]].save(os.path.join(WEB, n["banner_url"]))
    with open(os.path.join(CONTENT, "master", "EventInfo.json"), encoding="utf-8") as f:
        events = json.load(f)
    drawn = event_banners()
    for name in sorted({e["banner"] for e in events}):
        drawn[name].save(os.path.join(WEB, name))
    with open(os.path.join(CONTENT, "master", "PayGachaCategory.json"), encoding="utf-8") as f:
        categories = json.load(f)
    drawn = gacha_banners()
    for name in sorted({c["filename"] for c in categories}):
        drawn[name].save(os.path.join(WEB, name))
    for name in sorted({c["iconname"] for c in categories}):
        theme, mark = ICONS[name]
        category_icon(theme, mark).save(os.path.join(WEB, name))


if __name__ == "__main__":
    main()
