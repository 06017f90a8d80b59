"""The machine on the scene: belt, collector tooth, press, collect zone, refine box, frame and background."""
import math

from svg import (OUTLINE, circle, darker, document, f, lighter, line, mix, path_d, polygon, rect, regular,
                 rng, star)

STEEL = "#6a7582"
IRON = "#4a525c"
HAZARD = "#f0b429"
RUST = "#b8642e"


def shaded_box(x, y, w, h, base, rx=6, sw=4, bevel=6):
    """A flat box with a light top edge, a dark bottom edge and the outline."""
    clip = f"b{int(x)}_{int(y)}_{int(w)}_{int(h)}"
    return (f'<clipPath id="{clip}"><rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(rx)}"/></clipPath>'
            f'<g clip-path="url(#{clip})">'
            + rect(x, y, w, h, base)
            + rect(x, y, w, bevel, lighter(base, 0.35))
            + rect(x, y + h - bevel, w, bevel, darker(base, 0.35))
            + rect(x, y, bevel * 0.7, h, lighter(base, 0.18))
            + rect(x + w - bevel * 0.7, y, bevel * 0.7, h, darker(base, 0.2))
            + "</g>" + rect(x, y, w, h, "none", rx, OUTLINE, sw))


def bolt(x, y, r, base=STEEL):
    return circle(x, y, r, lighter(base, 0.45), OUTLINE, max(1.5, r * 0.4)) + line([(x - r * 0.5, y - r * 0.5), (x + r * 0.5, y + r * 0.5)], darker(base, 0.3), max(1, r * 0.3))


def hazard_stripes(x, y, w, h, step=28):
    clip = f"hz{int(x)}_{int(y)}_{int(w)}"
    out = [f'<clipPath id="{clip}"><rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"/></clipPath>',
           f'<g clip-path="url(#{clip})">', rect(x, y, w, h, HAZARD)]
    i = -h
    while i < w + h:
        out.append(polygon([(x + i, y + h), (x + i + step / 2, y + h), (x + i + step / 2 + h, y), (x + i + h, y)], "#231c18"))
        i += step
    out.append("</g>")
    return "".join(out)


def belt():
    w, h = 1024, 64
    period = 64  # divides the width, so two copies laid end to end join without a seam
    out = [rect(0, 0, w, h, "#2f3136"), rect(0, 0, w, 8, "#4a4d55"), rect(0, h - 10, w, 10, "#1e1f23")]
    for x in range(0, w, period):
        out.append(polygon([(x + 8, 10), (x + 30, 10), (x + 22, h - 12), (x, h - 12)], "#3d4047"))
        out.append(polygon([(x + 8, 10), (x + 30, 10), (x + 29, 14), (x + 8, 14)], "#5a5e68"))
        out.append(rect(x + 44, 28, 8, 8, "#26282c", 2))
    out.append(rect(0, 0, w, 3, OUTLINE))
    out.append(rect(0, h - 3, w, 3, OUTLINE))
    return document(w, h, "".join(out)), w, h


def belt_bed():
    """The frame under the belt: a girder with legs and rollers; the belt is drawn over its top."""
    w, h = 1024, 160
    out = [shaded_box(4, 40, w - 8, 44, IRON, 4)]
    for x in range(32, w, 96):
        out.append(circle(x, 62, 14, darker(STEEL, 0.1), OUTLINE, 3) + circle(x, 62, 4, OUTLINE))
    for x in (40, w // 2, w - 40):
        out.append(shaded_box(x - 14, 84, 28, 72, darker(IRON, 0.1), 3))
        out.append(rect(x - 26, 146, 52, 12, darker(IRON, 0.3), 3, OUTLINE, 3))
    for x in range(80, w - 60, 120):
        out.append(line([(x, 84), (x + 60, 140)], darker(IRON, 0.2), 8))
    return document(w, h, "".join(out)), w, h


def roller():
    s = 64
    out = [circle(32, 32, 28, STEEL, OUTLINE, 4), circle(30, 30, 20, lighter(STEEL, 0.2))]
    for i in range(6):
        a = math.radians(i * 60)
        out.append(line([(32, 32), (32 + math.cos(a) * 20, 32 + math.sin(a) * 20)], darker(STEEL, 0.3), 4))
    out.append(circle(32, 32, 7, darker(STEEL, 0.3), OUTLINE, 3))
    return document(s, s, "".join(out)), s, s


def collector_tooth():
    w, h = 40, 112
    out = [shaded_box(6, 4, 28, h - 20, HAZARD, 6, 4, 5)]
    for i in range(4):
        y = 14 + i * 22
        out.append(polygon([(8, y), (32, y - 10), (32, y - 2), (8, y + 8)], "#231c18"))
    out.append(rect(6, 4, 28, h - 20, "none", 6, OUTLINE, 4))
    out.append(rect(2, h - 20, 36, 16, darker(IRON, 0.1), 4, OUTLINE, 4))
    out.append(bolt(12, h - 12, 3) + bolt(28, h - 12, 3))
    return document(w, h, "".join(out)), w, h


def press_head():
    w, h = 448, 176
    out = [shaded_box(8, 8, w - 16, 96, "#5a6470", 10, 5, 8)]
    out.append(hazard_stripes(24, 24, w - 48, 28))
    out.append(rect(24, 24, w - 48, 28, "none", 0, OUTLINE, 3))
    for x in (30, w - 30):
        out.append(bolt(x, 80, 7))
    out.append(shaded_box(w / 2 - 50, 62, 100, 34, darker("#5a6470", 0.2), 6, 3, 5))
    # the crushing teeth on the bottom
    n = 9
    tw = (w - 40) / n
    for i in range(n):
        x = 20 + i * tw
        out.append(polygon([(x, 102), (x + tw, 102), (x + tw / 2, h - 8)], "#9aa4ae", OUTLINE, 4))
        out.append(polygon([(x + 3, 104), (x + tw / 2, 104), (x + tw / 2, h - 16)], "#c8d0d8"))
    out.append(rect(14, 96, w - 28, 12, darker("#5a6470", 0.35), 3, OUTLINE, 4))
    return document(w, h, "".join(out)), w, h


def press_piston():
    """The rod between cylinder and head; tiles vertically."""
    w, h = 72, 256
    out = [rect(8, -4, 56, h + 8, "#b8c2cc"), rect(14, -4, 12, h + 8, "#eef2f6"), rect(48, -4, 14, h + 8, "#7c8690")]
    out.append(rect(6, -4, 4, h + 8, OUTLINE) + rect(62, -4, 4, h + 8, OUTLINE))
    return document(w, h, "".join(out)), w, h


def press_cylinder():
    w, h = 192, 224
    out = [shaded_box(16, 8, w - 32, h - 48, "#b0462c", 14, 5, 10)]
    for y in (30, h - 70):
        out.append(rect(10, y, w - 20, 22, darker(IRON, 0.05), 6, OUTLINE, 4))
        for x in (26, w - 26):
            out.append(bolt(x, y + 11, 5))
    out.append(rect(w / 2 - 30, h - 44, 60, 40, IRON, 4, OUTLINE, 4))
    out.append(circle(w / 2 - 28, 110, 18, "#e8e2d4", OUTLINE, 4))
    out.append(line([(w / 2 - 28, 110), (w / 2 - 18, 100)], "#c8302a", 4))
    return document(w, h, "".join(out)), w, h


def collect_zone():
    w, h = 320, 224
    out = []
    out.append(polygon([(10, 70), (w - 10, 70), (w - 50, h - 10), (50, h - 10)], "#3f8a4a", OUTLINE, 6))
    out.append(polygon([(18, 76), (w - 18, 76), (w - 24, 90), (24, 90)], lighter("#3f8a4a", 0.35)))
    out.append(polygon([(60, h - 22), (w - 60, h - 22), (w - 54, h - 12), (54, h - 12)], darker("#3f8a4a", 0.35)))
    out.append(rect(4, 56, w - 8, 22, "#2c6a36", 6, OUTLINE, 5))
    # coin and arrow
    out.append(circle(w / 2, 140, 36, "#f2c230", OUTLINE, 5) + circle(w / 2 - 4, 136, 26, lighter("#f2c230", 0.35)))
    out.append(rect(w / 2 - 6, 118, 12, 44, darker("#f2c230", 0.35), 3))
    out.append(polygon([(w / 2 - 34, 6), (w / 2 + 34, 6), (w / 2 + 34, 22), (w / 2 + 56, 22), (w / 2, 52), (w / 2 - 56, 22), (w / 2 - 34, 22)],
                       "#7ee07a", OUTLINE, 5))
    return document(w, h, "".join(out)), w, h


def hopper():
    """The ore generator's chute above the wheels, open at the bottom."""
    w, h = 560, 256
    out = [shaded_box(8, 8, w - 16, 64, IRON, 10, 5, 8), hazard_stripes(24, 20, w - 48, 20),
           rect(24, 20, w - 48, 20, "none", 0, OUTLINE, 3)]
    out.append(polygon([(24, 72), (w - 24, 72), (w - 150, h - 12), (150, h - 12)], STEEL, OUTLINE, 6))
    out.append(polygon([(34, 78), (110, 78), (180, h - 18), (158, h - 18)], lighter(STEEL, 0.3)))
    out.append(polygon([(w - 34, 78), (w - 110, 78), (w - 180, h - 18), (w - 158, h - 18)], darker(STEEL, 0.3)))
    out.append(polygon([(140, h - 30), (w - 140, h - 30), (w - 150, h - 12), (150, h - 12)], "#1e1f23"))
    for x in range(60, w - 40, 80):
        out.append(bolt(x, 58, 5))
    return document(w, h, "".join(out)), w, h


def wheel_mount():
    """The stand that carries a crusher wheel's axle."""
    w, h = 160, 320
    out = [polygon([(50, 40), (110, 40), (140, h - 30), (20, h - 30)], IRON, OUTLINE, 5),
           polygon([(56, 48), (76, 48), (44, h - 36), (28, h - 36)], lighter(IRON, 0.25)),
           rect(8, h - 34, w - 16, 28, darker(IRON, 0.25), 6, OUTLINE, 5),
           circle(80, 44, 34, STEEL, OUTLINE, 5), circle(78, 42, 22, lighter(STEEL, 0.3)), circle(80, 44, 10, OUTLINE)]
    out.append(bolt(30, h - 20, 5) + bolt(w - 30, h - 20, 5))
    return document(w, h, "".join(out)), w, h


def girder():
    """A vertical beam that tiles vertically."""
    w, h = 72, 256
    out = [rect(8, -4, 56, h + 8, "#5b4a3e"), rect(8, -4, 10, h + 8, lighter("#5b4a3e", 0.25)),
           rect(54, -4, 10, h + 8, darker("#5b4a3e", 0.3))]
    for y in range(0, h, 128):
        out.append(line([(18, y + 8), (54, y + 120)], darker("#5b4a3e", 0.25), 8))
        out.append(line([(54, y + 8), (18, y + 120)], darker("#5b4a3e", 0.25), 8))
        out.append(bolt(36, y + 64, 6, "#5b4a3e"))
    out.append(rect(4, -4, 6, h + 8, OUTLINE) + rect(62, -4, 6, h + 8, OUTLINE))
    return document(w, h, "".join(out)), w, h


# The chute over the belt's left end, in world metres (y up), as the game scene uses it: the sliding
# surface from its foot on the belt up to the left wall. The scene reads it from Machine/ChuteShape.json,
# so the picture and the colliders cannot part. Under the left wheel it stays below the teeth.
CHUTE_SURFACE = [(0.3, 1.15), (-1.3, 1.8), (-2.6, 2.5), (-3.4, 3.3), (-4.22, 4.4)]
CHUTE_PPM = 128                       # pixels per metre, the scene's scale
CHUTE_LEFT, CHUTE_BOTTOM = -4.25, 0.65  # the frame's left edge (behind the wall) and bottom (the belt's underside)
CHUTE_W, CHUTE_H = 592, 480


def chute():
    """A solid ramp on the belt frame: plated body, a worn steel rim on top, hazard stripes at its foot."""
    top = CHUTE_BOTTOM + CHUTE_H / CHUTE_PPM

    def px(p):
        return ((p[0] - CHUTE_LEFT) * CHUTE_PPM, (top - p[1]) * CHUTE_PPM)
    surface = [px(p) for p in CHUTE_SURFACE]
    foot, wall = surface[0], surface[-1]
    body = surface + [(0, wall[1]), (0, CHUTE_H), (foot[0], CHUTE_H)]
    clip = "chuteBody"
    out = [f'<clipPath id="{clip}"><path d="{path_d(body)}"/></clipPath>', f'<g clip-path="url(#{clip})">',
           rect(0, 0, CHUTE_W, CHUTE_H, IRON)]
    # plates with seams and a little shade towards the bottom
    for x in range(0, CHUTE_W, 96):
        out.append(rect(x + 3, 0, 90, CHUTE_H, mix(IRON, STEEL, 0.12 if (x // 96) % 2 else 0.0)))
        out.append(rect(x, 0, 4, CHUTE_H, darker(IRON, 0.35)))
    out.append(rect(0, CHUTE_H - 46, CHUTE_W, 46, darker(IRON, 0.3)))
    # struts under the rim, as on the belt frame
    for x in range(40, int(foot[0]) - 40, 120):
        out.append(line([(x, CHUTE_H - 40), (x + 70, 40)], darker(IRON, 0.22), 10))
    out.append("</g>")
    # the rim the pieces slide on: a steel band along the surface
    rim = [(x, y + 4) for x, y in surface]
    out.append(line(rim, OUTLINE, 26) + line(rim, STEEL, 18) + line([(x, y - 1) for x, y in rim], lighter(STEEL, 0.4), 5))
    for (x0, y0), (x1, y1) in zip(rim, rim[1:]):
        n = max(1, int(math.hypot(x1 - x0, y1 - y0) // 90))
        for i in range(n):
            t = (i + 0.5) / n
            out.append(bolt(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t + 22, 5))
    # the foot: a striped lip where the chute meets the belt
    lip_h = CHUTE_H - foot[1]
    out.append(hazard_stripes(foot[0] - 26, foot[1] + 10, 24, lip_h - 14, 24))
    out.append(path_d(body) and f'<path d="{path_d(body)}" fill="none" stroke="{OUTLINE}" stroke-width="5" stroke-linejoin="round"/>')
    return document(CHUTE_W, CHUTE_H, "".join(out)), CHUTE_W, CHUTE_H


def chute_shape():
    """What the scene needs of the chute: its surface and where its picture sits, in world metres."""
    w, h = CHUTE_W / CHUTE_PPM, CHUTE_H / CHUTE_PPM
    return {"surface": [[x, y] for x, y in CHUTE_SURFACE],
            "pictureCenter": [round(CHUTE_LEFT + w / 2, 5), round(CHUTE_BOTTOM + h / 2, 5)],
            "pictureSize": [round(w, 5), round(h, 5)]}


def background():
    """The wall behind the machine, portrait 1080×1920, dark blue-grey so every sprite reads on it."""
    w, h = 1080, 1920
    r = rng("background")
    base = "#2b3440"
    out = [rect(0, 0, w, h, base)]
    # wall plates
    pw, ph = 270, 240
    for yi in range(h // ph + 1):
        for xi in range(w // pw + 1):
            x = xi * pw + (pw / 2 if yi % 2 else 0) - pw / 2
            y = yi * ph
            shade = mix(base, "#3a4656" if (xi + yi) % 3 else "#252d37", 0.5)
            out.append(rect(x + 4, y + 4, pw - 8, ph - 8, shade, 10))
            out.append(rect(x + 4, y + 4, pw - 8, 4, lighter(shade, 0.1), 2))
            out.append(rect(x + 4, y + ph - 8, pw - 8, 4, darker(shade, 0.25), 2))
            for bx, by in ((x + 20, y + 20), (x + pw - 20, y + 20), (x + 20, y + ph - 20), (x + pw - 20, y + ph - 20)):
                out.append(circle(bx, by, 6, lighter(shade, 0.18)) + circle(bx + 1, by + 1, 3, darker(shade, 0.3)))
    # side pillars and pipes
    for x in (0, w - 64):
        out.append(rect(x, 0, 64, h, "#232a33") + rect(x + 8, 0, 10, h, "#36404c") + rect(x + 46, 0, 10, h, "#1b2128"))
        for y in range(80, h, 320):
            out.append(rect(x + 4, y, 56, 28, "#3a4450", 4, OUTLINE, 3))
    for x in (110, w - 150):
        out.append(rect(x, 0, 40, h, "#3d4a3e") + rect(x + 6, 0, 8, h, "#56685a") + rect(x + 30, 0, 6, h, "#2a342c"))
        for y in range(200, h, 420):
            out.append(rect(x - 6, y, 52, 22, "#4e5c50", 4, OUTLINE, 3))
    # warning band low on the wall and a floor
    band_y = h - 300
    out.append(hazard_stripes(0, band_y, w, 36, 56) + rect(0, band_y, w, 36, "none", 0, OUTLINE, 4))
    out.append(rect(0, band_y + 36, w, h - band_y - 36, "#20262e"))
    for x in range(0, w, 90):
        out.append(rect(x + 4, band_y + 50, 82, 8, "#2a313a", 3))
    # soft vignette at top and bottom keeps the UI readable
    out.append(rect(0, 0, w, 180, "#161b22", extra='opacity="0.35"'))
    out.append(rect(0, h - 160, w, 160, "#11151b", extra='opacity="0.5"'))
    return document(w, h, "".join(out)), w, h


def refine_box():
    s = 128
    out = [shaded_box(10, 14, s - 20, s - 24, "#a8743a", 8, 5, 8)]
    for y in (36, 62, 88):
        out.append(line([(14, y), (s - 14, y)], darker("#a8743a", 0.35), 4))
    out.append(line([(18, 20), (s - 18, s - 16)], darker("#a8743a", 0.25), 10))
    out.append(rect(10, 14, s - 20, s - 24, "none", 8, OUTLINE, 5))
    for x, y in ((20, 24), (s - 20, 24), (20, s - 20), (s - 20, s - 20)):
        out.append(bolt(x, y, 5))
    out.append(circle(s / 2, s / 2, 26, "#f6e27a", OUTLINE, 4))
    q = [(s / 2 - 9, s / 2 - 6), (s / 2 - 9, s / 2 - 12), (s / 2, s / 2 - 17), (s / 2 + 9, s / 2 - 12), (s / 2 + 9, s / 2 - 4),
         (s / 2, s / 2 + 2), (s / 2, s / 2 + 6)]
    out.append(line(q, OUTLINE, 6) + circle(s / 2, s / 2 + 15, 4, OUTLINE))
    return document(s, s, "".join(out)), s, s


PARTS = [
    ("Machine/Belt", belt, "conveyor belt strip, tiles horizontally (two copies end to end)"),
    ("Machine/BeltBed", belt_bed, "frame under the belt with rollers and legs"),
    ("Machine/Roller", roller, "belt end roller"),
    ("Machine/CollectorTooth", collector_tooth, "line pusher, stands on the belt, foot at the bottom"),
    ("Machine/PressHead", press_head, "hydraulic press head, teeth pointing down"),
    ("Machine/PressPiston", press_piston, "press rod, tiles vertically"),
    ("Machine/PressCylinder", press_cylinder, "press cylinder above the rod"),
    ("Machine/CollectZone", collect_zone, "collect zone marker: bin with arrow and coin"),
    ("Machine/Hopper", hopper, "ore generator chute above the wheels"),
    ("Machine/WheelMount", wheel_mount, "stand for a wheel axle; axle centre at (80, 44)"),
    ("Machine/Girder", girder, "vertical beam, tiles vertically"),
    ("Machine/Chute", chute, "the ramp over the belt's left end; its shape and place are in Machine/ChuteShape.json"),
    ("Machine/Background", background, "game scene background, full virtual screen"),
    ("Machine/RefineBox", refine_box, "refine box default picture (crate with a question mark)"),
]


def make(renderer):
    for rel, fn, note in PARTS:
        svg_text, w, h = fn()
        renderer.render(rel, svg_text, w, h, note)
    import json
    (renderer.root / "Machine" / "ChuteShape.json").write_text(json.dumps(chute_shape()) + "\n", encoding="utf-8")
