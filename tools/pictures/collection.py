"""Chests per ore kind, refine items, trophies and achievement icons."""
import math

from ores import ORES, STYLE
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


# Base items, one per ore kind; intermediate forged items and trophies. Names are the item names.
METALS = {"Copper", "Silver", "Gold", "Vibromanium"}
GEMS = {"IceCube", "Crystal", "Radioactive", "Plasma", "Obsidian", "Opal", "Salt"}


def base_item(kind):
    s = 128
    col = ore_colour(kind)
    out = []
    if kind in METALS:
        pts = [(20, 92), (34, 52), (94, 52), (108, 92)]
        out.append(polygon(pts, col, OUTLINE, 5))
        out.append(polygon([(34, 52), (94, 52), (88, 64), (40, 64)], lighter(col, 0.45)))
        out.append(polygon([(20, 92), (108, 92), (104, 84), (24, 84)], darker(col, 0.3)))
        out.append(rect(50, 70, 28, 6, lighter(col, 0.3), 3))
    elif kind in GEMS:
        pts = [(64, 110), (18, 54), (38, 26), (90, 26), (110, 54)]
        out.append(polygon(pts, col, OUTLINE, 5))
        out.append(polygon([(18, 54), (38, 26), (90, 26), (110, 54)], lighter(col, 0.35)))
        out.append(polygon([(38, 26), (52, 54), (76, 54), (90, 26)], lighter(col, 0.55)))
        out.append(polygon([(52, 54), (64, 110), (76, 54)], darker(col, 0.15)))
        out.append(polygon([(76, 54), (110, 54), (64, 110)], darker(col, 0.3)))
        out.append(line([(18, 54), (110, 54)], OUTLINE, 3))
    else:
        # a cut block of the material
        front = [(22, 54), (88, 54), (88, 106), (22, 106)]
        top = [(22, 54), (42, 32), (108, 32), (88, 54)]
        side = [(88, 54), (108, 32), (108, 84), (88, 106)]
        out.append(polygon(front, col) + polygon(top, lighter(col, 0.4)) + polygon(side, darker(col, 0.3)))
        if kind == "Wood":
            for y in (66, 80, 94):
                out.append(line([(26, y), (84, y + 2)], darker(col, 0.35), 3))
        if kind == "Chocolate":
            out.append(line([(55, 56), (55, 104)], darker(col, 0.4), 4) + line([(24, 80), (86, 80)], darker(col, 0.4), 4))
        if kind == "Candy":
            for x in (30, 50, 70):
                out.append(polygon([(x, 106), (x + 10, 106), (x + 22, 54), (x + 12, 54)], "#fff4fa"))
        if kind == "LavaStone":
            out.append(line([(30, 62), (48, 80), (40, 100)], "#ff6a1a", 6) + line([(30, 62), (48, 80), (40, 100)], "#ffd23a", 2.5))
        if kind == "Bones":
            out.append(line([(34, 80), (76, 80)], "#fbf6e8", 8) + circle(32, 75, 6, "#fbf6e8") + circle(32, 86, 6, "#fbf6e8")
                       + circle(78, 75, 6, "#fbf6e8") + circle(78, 86, 6, "#fbf6e8"))
        if kind in ("Meteorite", "Stone", "Coal", "Sandstone"):
            for x, y in ((40, 70), (66, 90), (72, 66)):
                out.append(circle(x, y, 4, darker(col, 0.35)))
        out.append(polygon([(22, 54), (42, 32), (108, 32), (108, 84), (88, 106), (22, 106)], "none", OUTLINE, 5))
        out.append(line([(22, 54), (88, 54), (108, 32)], OUTLINE, 3) + line([(88, 54), (88, 106)], OUTLINE, 3))
    return document(s, s, "".join(out)), s, s


def forged(name):
    s = 128
    out = []
    if name == "Gear":
        out.append(p_wheel(64, 64, 34, "#c4733c", 10))
    elif name == "Blade":
        out.append(polygon([(24, 104), (92, 20), (108, 24), (104, 40), (36, 112)], "#c8d0d8", OUTLINE, 5))
        out.append(polygon([(30, 102), (94, 26), (100, 30), (36, 106)], "#f4f8fb"))
        out.append(line([(18, 96), (40, 118)], OUTLINE, 16) + line([(18, 96), (40, 118)], "#8a5a2a", 8))
    elif name == "Drill":
        out.append(polygon([(40, 24), (88, 24), (64, 116)], "#b9c2cc", OUTLINE, 5))
        for y in (40, 58, 76, 94):
            out.append(line([(44 + (y - 24) * 0.26, y), (84 - (y - 24) * 0.26, y + 8)], darker("#b9c2cc", 0.35), 4))
        out.append(rect(36, 10, 56, 18, "#f0b429", 4, OUTLINE, 4))
    elif name == "Lens":
        out.append(circle(64, 60, 38, "#5a6470", OUTLINE, 6) + circle(64, 60, 28, "#a9dff0")
                   + ellipse(54, 50, 10, 6, "#ffffff") + rect(56, 96, 16, 24, "#5a6470", 3, OUTLINE, 4))
    elif name == "PowerCore":
        out.append(rect(36, 16, 56, 96, "#3e4854", 10, OUTLINE, 5) + rect(46, 30, 36, 68, "#6ccf3c", 6, OUTLINE, 3)
                   + rect(52, 36, 8, 56, "#c8ff6a", 3) + p_bolt(66, 64, 0.5, "#fffbe0"))
    elif name == "Crown":
        pts = [(18, 100), (18, 40), (42, 66), (64, 28), (86, 66), (110, 40), (110, 100)]
        out.append(polygon(pts, GOLD, OUTLINE, 5) + rect(18, 88, 92, 12, darker(GOLD, 0.2)))
        for x, c in ((40, "#d8344a"), (64, "#3a8ae8"), (88, "#4fae8e")):
            out.append(gem(x, 80, 7, c))
    return document(s, s, "".join(out)), s, s


def trophy(name):
    s = 192
    out = [polygon(star(96, 92, 92, 74, 16), "#3a4350", extra='opacity="0.8"')]
    plinth = rect(44, 160, 104, 24, "#4a3a2e", 6, OUTLINE, 5) + rect(52, 164, 88, 5, "#6a5644", 2)
    if name == "GoldenCup":
        out.append(f'<g transform="translate(96 86) scale(1.35) translate(-64 -60)">{p_cup(64, 60, GOLD)}</g>')
    elif name == "CrystalSkull":
        out.append(f'<path d="M56,92 C56,40 136,40 136,92 C136,112 124,118 124,130 L68,130 C68,118 56,112 56,92 Z" fill="#b9a4ff" stroke="{OUTLINE}" stroke-width="6"/>')
        out.append(circle(78, 96, 13, "#4e3a9a") + circle(114, 96, 13, "#4e3a9a")
                   + polygon([(96, 108), (88, 122), (104, 122)], "#4e3a9a"))
        out.append(polygon([(70, 62), (90, 52), (84, 70)], "#f0eaff"))
        for x in (78, 90, 102, 114):
            out.append(rect(x - 4, 128, 8, 14, "#e6dcff", 2, OUTLINE, 3))
    elif name == "LavaHeart":
        out.append(f'<path d="M96,148 C40,110 44,56 74,56 C86,56 94,66 96,74 C98,66 106,56 118,56 C148,56 152,110 96,148 Z" fill="#4a3330" stroke="{OUTLINE}" stroke-width="6"/>')
        out.append(line([(80, 70), (92, 96), (84, 112), (98, 132)], "#ff6a1a", 10) + line([(80, 70), (92, 96), (84, 112), (98, 132)], "#ffd23a", 4))
        out.append(line([(118, 74), (106, 96)], "#ff6a1a", 8))
    elif name == "PlasmaOrb":
        out.append(circle(96, 92, 52, "#c64cf0", OUTLINE, 6) + circle(96, 92, 34, "#f6b4ff") + circle(96, 92, 16, "#ffffff"))
        for a in (20, 140, 260):
            r = math.radians(a)
            out.append(line([(96, 92), (96 + math.cos(r) * 30, 92 + math.sin(r) * 30), (96 + math.cos(r + 0.3) * 48, 92 + math.sin(r + 0.3) * 48)], "#7ff7ff", 5))
        out.append(ellipse(78, 70, 12, 7, "#ffffff", extra='opacity="0.8"'))
    elif name == "OpalStar":
        out.append(polygon(star(96, 90, 64, 28, 5), "#d9ecf4", OUTLINE, 6))
        for i, c in enumerate(["#ff7ab8", "#ffd95a", "#6cf0a0", "#5ab8ff", "#b07aff"]):
            a = math.radians(-90 + i * 72)
            out.append(circle(96 + math.cos(a) * 30, 90 + math.sin(a) * 30, 8, c))
        out.append(circle(96, 90, 12, "#ffffff"))
    elif name == "IronCrown":
        pts = [(40, 138), (40, 70), (66, 100), (96, 56), (126, 100), (152, 70), (152, 138)]
        out.append(polygon(pts, "#8a8f96", OUTLINE, 6) + rect(40, 120, 112, 18, "#5a6068", 0, OUTLINE, 4))
        for x in (62, 96, 130):
            out.append(circle(x, 129, 5, "#c8d0d8"))
        out.append(gem(96, 96, 11, "#d8344a"))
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


def unknown_item():
    """An item not yet seen in the recipe book: a dark gem's outline with a question mark over it."""
    s = 128
    pts = regular(64, 64, 54, 6, -90)
    out = [polygon(pts, "#2c343e", "#4a5666", 5)]
    q = [(52, 50), (52, 40), (64, 32), (76, 40), (76, 54), (64, 64), (64, 74)]
    out.append(line(q, OUTLINE, 13) + line(q, "#cfd6de", 6) + circle(64, 88, 6, "#cfd6de", OUTLINE, 3))
    return document(s, s, "".join(out)), s, s


BASE_ITEMS = [f"{kind}Refine" for kind in ORES]
FORGED = ["Gear", "Blade", "Drill", "Lens", "PowerCore", "Crown"]
TROPHIES = ["GoldenCup", "CrystalSkull", "LavaHeart", "PlasmaOrb", "OpalStar", "IronCrown"]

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
    for name, kind in zip(BASE_ITEMS, ORES):
        svg_text, w, h = base_item(kind)
        renderer.render(f"Refines/RefinesSprites/{name}", svg_text, w, h, f"base item from {kind} chests")
    for name in FORGED:
        svg_text, w, h = forged(name)
        renderer.render(f"Refines/RefinesSprites/{name}", svg_text, w, h, "forged item")
    for name in TROPHIES:
        svg_text, w, h = trophy(name)
        renderer.render(f"Refines/RefinesSprites/{name}", svg_text, w, h, "trophy")
    svg_text, w, h = unknown_trophy()
    renderer.render("Refines/UnknownTrophy", svg_text, w, h, "empty trophy slot placeholder")
    svg_text, w, h = unknown_item()
    renderer.render("Refines/UnknownItem", svg_text, w, h, "an item of a recipe not yet forged (recipe book)")
    for key, tier, content in ACHIEVEMENTS:
        svg_text, w, h = achievement_icon(tier, content())
        renderer.render(f"Achievements/{key}", svg_text, w, h, f"achievement icon ({tier})")
    svg_text, w, h = hidden_icon()
    renderer.render("Achievements/Hidden", svg_text, w, h, "icon of a hidden achievement")
