"""Chests per ore kind, refine items, trophies and achievement icons."""
import math

from ores import ORES, STYLE, lump_svg
from svg import (OUTLINE, circle, darker, document, ellipse, f, lighter, line, mix, path_d, polygon, rect,
                 regular, star)
from ui import GOLD, p_bolt, p_clock, p_coin, p_cup, p_flame, p_press, p_tooth, p_wheel, p_lump, p_arrow_cw

WOOD = "#9a6434"


def ore_colour(kind):
    return STYLE[kind][0]


def gem(cx, cy, r, col):
    pts = regular(cx, cy, r, 6, -90)
    top = [pts[5], pts[0], pts[1], (cx, cy)]
    return (polygon(pts, col, OUTLINE, max(2, r * 0.18)) + polygon(top, lighter(col, 0.45))
            + polygon([pts[2], pts[3], pts[4], (cx, cy)], darker(col, 0.3)))


def chest(kind, opened):
    s = 128
    col = ore_colour(kind)
    trim = mix(col, "#8a8f96", 0.35)
    out = []
    if opened:
        # lid tipped back, glow of the ore inside
        out.append(polygon(star(64, 52, 60, 40, 12), lighter(col, 0.55), extra='opacity="0.55"'))
        out.append(polygon([(14, 20), (114, 20), (110, 46), (18, 46)], darker(WOOD, 0.1), OUTLINE, 5))
        out.append(rect(14, 20, 100, 8, trim, 3, OUTLINE, 3))
        out.append(ellipse(64, 56, 44, 10, lighter(col, 0.6)))
    else:
        out.append(f'<path d="M12,56 L12,40 Q12,16 40,16 L88,16 Q116,16 116,40 L116,56 Z" fill="{WOOD}" stroke="{OUTLINE}" stroke-width="5"/>')
        out.append(rect(20, 22, 88, 6, lighter(WOOD, 0.35), 3))
    out.append(rect(10, 54, 108, 62, WOOD, 6, OUTLINE, 5))
    out.append(rect(14, 58, 100, 6, lighter(WOOD, 0.3), 3))
    out.append(rect(14, 104, 100, 8, darker(WOOD, 0.3), 3))
    for x in (28, 100):
        out.append(rect(x - 7, 54 if opened else 16, 14, 62 if opened else 100, trim, 2, OUTLINE, 3.5))
    out.append(rect(10, 52, 108, 10, trim, 3, OUTLINE, 4))
    out.append(circle(64, 78, 19, trim, OUTLINE, 4))
    out.append(gem(64, 78, 13, col))
    return document(s, s, "".join(out)), s, s


METALS = {"Copper", "Silver", "Gold", "Vibromanium"}


def shard(kind):
    """A pointed fragment of the ore, drawn like a lump with the ore's own colour and marks."""
    svg_text, _ = lump_svg(kind, "Shard", 1, 128, style="shard")
    return svg_text, 128, 128


def cut_gem(kind):
    s = 128
    col = ore_colour(kind)
    pts = [(64, 112), (16, 54), (36, 24), (92, 24), (112, 54)]
    out = [polygon(pts, col, OUTLINE, 5),
           polygon([(16, 54), (36, 24), (92, 24), (112, 54)], lighter(col, 0.35)),
           polygon([(36, 24), (50, 54), (78, 54), (92, 24)], lighter(col, 0.55)),
           polygon([(50, 54), (64, 112), (78, 54)], darker(col, 0.12)),
           polygon([(78, 54), (112, 54), (64, 112)], darker(col, 0.3)),
           line([(16, 54), (112, 54)], OUTLINE, 3),
           polygon(star(40, 34, 12, 3, 4), "#ffffff")]
    if kind == "Opal":
        for x, y, c in ((60, 70, "#ff7ab8"), (72, 84, "#6cf0a0"), (40, 44, "#5ab8ff"), (86, 40, "#ffd95a")):
            out.append(circle(x, y, 5, c))
    return document(s, s, "".join(out)), s, s


def ingot(col):
    out = [polygon([(16, 96), (32, 52), (96, 52), (112, 96)], col, OUTLINE, 5),
           polygon([(32, 52), (96, 52), (90, 64), (38, 64)], lighter(col, 0.45)),
           polygon([(16, 96), (112, 96), (108, 88), (20, 88)], darker(col, 0.3)),
           rect(50, 70, 28, 6, lighter(col, 0.3), 3)]
    return out


def forged(name):
    s = 128
    out = []
    if name == "Stone Block":
        col = ore_colour("Stone")
        out.append(polygon([(20, 54), (86, 54), (86, 108), (20, 108)], col) + polygon([(20, 54), (42, 30), (108, 30), (86, 54)], lighter(col, 0.4))
                   + polygon([(86, 54), (108, 30), (108, 86), (86, 108)], darker(col, 0.3)))
        out.append(line([(20, 80), (86, 80)], darker(col, 0.35), 4) + line([(52, 54), (52, 80)], darker(col, 0.35), 4)
                   + line([(36, 80), (36, 108)], darker(col, 0.35), 4) + line([(70, 80), (70, 108)], darker(col, 0.35), 4))
        out.append(polygon([(20, 54), (42, 30), (108, 30), (108, 86), (86, 108), (20, 108)], "none", OUTLINE, 5)
                   + line([(20, 54), (86, 54), (108, 30)], OUTLINE, 3) + line([(86, 54), (86, 108)], OUTLINE, 3))
    elif name == "Wooden Frame":
        col = ore_colour("Wood")
        out.append(rect(16, 16, 96, 96, col, 8, OUTLINE, 5) + rect(38, 38, 52, 52, "#2b3440", 4, OUTLINE, 4))
        out.append(rect(20, 20, 88, 8, lighter(col, 0.35), 3) + rect(20, 100, 88, 8, darker(col, 0.3), 3))
        for x, y in ((27, 27), (101, 27), (27, 101), (101, 101)):
            out.append(circle(x, y, 4, "#c8d0d8", OUTLINE, 2))
    elif name == "Copper Wire":
        col = ore_colour("Copper")
        out.append(ellipse(64, 64, 44, 40, darker(col, 0.35), extra=f'stroke="{OUTLINE}" stroke-width="5"'))
        for i in range(6):
            out.append(ellipse(64, 64, 40 - i * 6, 36 - i * 6, "none", extra=f'stroke="{lighter(col, 0.1 + i * 0.06)}" stroke-width="4"'))
        out.append(circle(64, 64, 8, "#2b3440", OUTLINE, 3) + line([(100, 60), (120, 40)], OUTLINE, 9) + line([(100, 60), (120, 40)], col, 4))
    elif name == "Frozen Lens":
        out.append(circle(64, 60, 40, "#6a8aa8", OUTLINE, 6) + circle(64, 60, 30, "#bfe8f5") + ellipse(52, 48, 12, 7, "#ffffff")
                   + polygon(star(78, 70, 9, 3, 6), "#ffffff") + rect(56, 98, 16, 24, "#6a8aa8", 3, OUTLINE, 4))
    elif name == "Silver Bar":
        out += ingot(ore_colour("Silver"))
    elif name == "Gold Bar":
        out += ingot(ore_colour("Gold"))
    elif name == "Sweet Bar":
        out.append(polygon([(8, 52), (22, 44), (22, 84), (8, 76)], "#f07cb4", OUTLINE, 4)
                   + polygon([(120, 52), (106, 44), (106, 84), (120, 76)], "#f07cb4", OUTLINE, 4))
        out.append(rect(22, 40, 84, 48, ore_colour("Chocolate"), 6, OUTLINE, 5) + rect(44, 40, 40, 48, "#f07cb4", 0, OUTLINE, 4))
        out.append(rect(48, 44, 8, 40, "#fff4fa") + rect(64, 44, 8, 40, "#fff4fa"))
    elif name == "Bone Charm":
        out.append(line([(64, 8), (64, 34)], "#8a5a2a", 4) + circle(64, 10, 6, "none", OUTLINE, 3))
        out.append(line([(38, 70), (90, 70)], OUTLINE, 22))
        for x in (36, 92):
            for y in (62, 78):
                out.append(circle(x, y, 12, OUTLINE))
        out.append(line([(38, 70), (90, 70)], "#f4ecd6", 12))
        for x in (36, 92):
            for y in (62, 78):
                out.append(circle(x, y, 8, "#f4ecd6"))
        out.append(circle(64, 70, 12, "#ff6a1a", OUTLINE, 4) + circle(61, 67, 4, "#ffd23a"))
    elif name == "Glowing Core":
        out.append(rect(36, 16, 56, 96, "#3e4854", 10, OUTLINE, 5) + rect(46, 30, 36, 68, "#6ccf3c", 6, OUTLINE, 3)
                   + rect(52, 36, 8, 56, "#c8ff6a", 3) + circle(64, 64, 10, "#ffffff", extra='opacity="0.8"'))
    elif name == "Crystal Prism":
        col = ore_colour("Crystal")
        out.append(polygon([(64, 12), (108, 104), (20, 104)], col, OUTLINE, 5) + polygon([(64, 12), (64, 104), (20, 104)], lighter(col, 0.35))
                   + polygon([(64, 40), (64, 104), (84, 104)], darker(col, 0.2)))
        for i, c in enumerate(["#ff5a5a", "#ffd95a", "#6cf0a0", "#5ab8ff"]):
            out.append(line([(90, 70 + i * 6), (124, 60 + i * 14)], c, 4))
    elif name == "Salt Lamp":
        out.append(circle(64, 56, 46, "#ffb08a", extra='opacity="0.35"'))
        out.append(polygon([(34, 92), (30, 50), (50, 18), (84, 22), (98, 56), (92, 92)], "#f6b9a8", OUTLINE, 5)
                   + polygon([(40, 86), (38, 52), (54, 26), (62, 28), (52, 60), (56, 86)], "#ffe0d4"))
        out.append(rect(26, 92, 76, 22, "#7a4a2a", 5, OUTLINE, 5))
    elif name == "Dark Mirror":
        col = ore_colour("Obsidian")
        out.append(ellipse(64, 56, 38, 48, "#8a6a3a", extra=f'stroke="{OUTLINE}" stroke-width="5"')
                   + ellipse(64, 56, 28, 38, col, extra=f'stroke="{OUTLINE}" stroke-width="3"'))
        out.append(polygon([(48, 44), (62, 26), (68, 30), (52, 50)], "#d9c8ff", extra='opacity="0.9"'))
        out.append(rect(56, 102, 16, 20, "#8a6a3a", 3, OUTLINE, 4))
    return document(s, s, "".join(out)), s, s


def trophy(name):
    s = 192
    out = [polygon(star(96, 92, 92, 74, 16), "#3a4350", extra='opacity="0.8"')]
    plinth = rect(44, 160, 104, 24, "#4a3a2e", 6, OUTLINE, 5) + rect(52, 164, 88, 5, "#6a5644", 2)
    cups = {"Bronze Cup": "#c07a3a", "Silver Cup": "#b9c2cc", "Golden Cup": GOLD}
    if name in cups:
        out.append(f'<g transform="translate(96 86) scale(1.35) translate(-64 -60)">{p_cup(64, 60, cups[name])}</g>')
    elif name == "Crystal Crown":
        col = ore_colour("Crystal")
        pts = [(36, 140), (36, 70), (64, 104), (96, 50), (128, 104), (156, 70), (156, 140)]
        out.append(polygon(pts, col, OUTLINE, 6) + polygon([(36, 70), (64, 104), (96, 50), (96, 120), (36, 120)], lighter(col, 0.3)))
        out.append(rect(36, 120, 120, 20, darker(col, 0.25), 0, OUTLINE, 4))
        for x, c in ((62, "#6cf0a0"), (96, "#ff7ab8"), (130, "#5ab8ff")):
            out.append(gem(x, 130, 7, c))
        for x, y in ((36, 66), (96, 46), (156, 66)):
            out.append(circle(x, y, 8, "#e6dcff", OUTLINE, 3))
    elif name == "Opal Star":
        out.append(polygon(star(96, 90, 64, 28, 5), "#d9ecf4", OUTLINE, 6))
        for i, c in enumerate(["#ff7ab8", "#ffd95a", "#6cf0a0", "#5ab8ff", "#b07aff"]):
            a = math.radians(-90 + i * 72)
            out.append(circle(96 + math.cos(a) * 30, 90 + math.sin(a) * 30, 8, c))
        out.append(circle(96, 90, 12, "#ffffff"))
    out.append(plinth)
    return document(s, s, "".join(out)), s, s


def unknown_trophy():
    s = 192
    out = [polygon(star(96, 92, 92, 74, 16), "#2c343e"),
           f'<g transform="translate(96 86) scale(1.35) translate(-64 -60)" opacity="0.9">{p_cup(64, 60, "#4a5666")}</g>',
           rect(44, 160, 104, 24, "#3a3a3a", 6, OUTLINE, 5)]
    q = [(84, 70), (84, 60), (96, 52), (108, 60), (108, 74), (96, 84), (96, 94)]
    out.append(line(q, OUTLINE, 14) + line(q, "#cfd6de", 7) + circle(96, 110, 7, "#cfd6de", OUTLINE, 3))
    return document(s, s, "".join(out)), s, s


# Item names as the designer data has them: two refines per ore kind, forged items and trophies.
FORGED = ["Stone Block", "Wooden Frame", "Copper Wire", "Frozen Lens", "Silver Bar", "Sweet Bar", "Gold Bar",
          "Bone Charm", "Glowing Core", "Crystal Prism", "Salt Lamp", "Dark Mirror"]
TROPHIES = ["Bronze Cup", "Silver Cup", "Golden Cup", "Crystal Crown", "Opal Star"]

# Achievement icons: key, tier, pictogram
ACHIEVEMENTS = [
    ("CrushingApprentiece", "bronze", lambda: p_lump(64, 64, 1.5, "#8c8a84")),
    ("AlwaysInTheMove", "bronze", lambda: p_wheel(64, 64, 30) + p_arrow_cw(64, 64, 50)),
    ("CrushingNovice", "silver", lambda: p_lump(48, 70, 1.1, "#cf7a3e") + p_lump(82, 56, 1.1, "#8c8a84")),
    ("AdvancedCrusher", "silver", lambda: p_wheel(64, 64, 34, "#b9c2cc", 10)),
    ("CrushingMaster", "gold", lambda: p_wheel(64, 64, 34, GOLD, 12)),
    ("TheCollector", "gold", lambda: "".join(p_lump(x, y, 0.8, c) for x, y, c in
                                            ((40, 50, "#cf7a3e"), (84, 48, "#9272f0"), (44, 86, "#6ccf3c"), (86, 86, GOLD)))),
    ("ShortTermCrushing", "bronze", lambda: p_clock(64, 64, 40, hands=(60, 120))),
    ("LongRunningCrushingTask", "silver", lambda: p_clock(64, 64, 40, hands=(30, 0))),
    ("DailyWorkShift", "gold", lambda: p_clock(64, 64, 40, hands=(240, 0))),
    ("CrushingMarathon", "gold", lambda: p_clock(64, 64, 40, hands=(0, 0)) + p_flame(98, 36, 0.45)),
    ("FuriousPower", "silver", lambda: p_flame(64, 66, 1.1)),
    ("HydraulicBehemoth", "gold", lambda: p_press(64, 64)),
    ("LikeTheJaws", "gold", lambda: "".join(p_tooth(30 + i * 22, 70, 56, 22) for i in range(4))),
    ("UltraFastCutters", "silver", lambda: p_wheel(58, 66, 30) + p_bolt(96, 48, 0.5)),
    ("AllMaster", "gold", lambda: p_cup(64, 62, GOLD) + polygon(star(100, 26, 16, 7, 5), "#fff1a0", OUTLINE, 3)),
]
TIERS = {"bronze": "#c07a3a", "silver": "#aab4be", "gold": "#e8b62a"}


def achievement_icon(tier, content):
    s = 128
    col = TIERS[tier]
    out = [polygon([(34, 96), (22, 124), (44, 116), (56, 126), (62, 98)], "#c8302a", OUTLINE, 4),
           polygon([(94, 96), (106, 124), (84, 116), (72, 126), (66, 98)], "#c8302a", OUTLINE, 4),
           polygon(regular(64, 58, 54, 12, -90), col, OUTLINE, 5),
           circle(64, 58, 42, "#3a4350", darker(col, 0.3), 4)]
    out.append(f'<g transform="translate(64 58) scale(0.56) translate(-64 -64)">{content}</g>')
    return document(s, s, "".join(out)), s, s


def hidden_icon():
    s = 128
    out = [polygon(regular(64, 58, 54, 12, -90), "#56606c", OUTLINE, 5), circle(64, 58, 42, "#2c343e", "#3a4350", 4)]
    q = [(52, 44), (52, 36), (64, 28), (76, 36), (76, 50), (64, 60), (64, 70)]
    out.append(line(q, OUTLINE, 13) + line(q, "#cfd6de", 6) + circle(64, 84, 6, "#cfd6de", OUTLINE, 3))
    return document(s, s, "".join(out)), s, s


def make(renderer):
    for kind in ORES:
        svg_text, w, h = chest(kind, False)
        renderer.render(f"Chests/{kind}Chest", svg_text, w, h, f"{kind} chest (falling box, collect animation)")
        svg_text, w, h = chest(kind, True)
        renderer.render(f"Chests/{kind}ChestIcon", svg_text, w, h, f"{kind} chest tile icon")
    for kind in ORES:
        svg_text, w, h = shard(kind)
        renderer.render(f"Refines/RefinesSprites/{kind} Shard", svg_text, w, h, f"refine from {kind} chests")
        svg_text, w, h = cut_gem(kind)
        renderer.render(f"Refines/RefinesSprites/{kind} Gem", svg_text, w, h, f"refine from {kind} chests")
    for name in FORGED:
        svg_text, w, h = forged(name)
        renderer.render(f"Refines/RefinesSprites/{name}", svg_text, w, h, "forged item")
    for name in TROPHIES:
        svg_text, w, h = trophy(name)
        renderer.render(f"Refines/RefinesSprites/{name}", svg_text, w, h, "trophy")
    svg_text, w, h = unknown_trophy()
    renderer.render("Refines/UnknownTrophy", svg_text, w, h, "empty trophy slot placeholder")
    for key, tier, content in ACHIEVEMENTS:
        svg_text, w, h = achievement_icon(tier, content())
        renderer.render(f"Achievements/{key}", svg_text, w, h, f"achievement icon ({tier})")
    svg_text, w, h = hidden_icon()
    renderer.render("Achievements/Hidden", svg_text, w, h, "icon of a hidden achievement")
