"""Pictures of the start-up scene and of the host's buttons: the logo and its background, the video,
advert-bonus and privacy icons, and the film frame of the video stand-in."""
import math

from svg import OUTLINE, circle, darker, document, f, lighter, line, mix, polygon, rect, rng, star
from ui import GOLD, GREEN, ORANGE, RED, CREAM, p_coin, p_lump, simple

STEEL = "#8a96a3"


def gear(cx, cy, r, teeth, col, spin=0.0):
    """A crusher wheel seen flat: a toothed rim, the hub and four arms."""
    pts = []
    for i in range(teeth * 2):
        rr = r * 1.22 if i % 2 == 0 else r
        a = math.radians(spin + i * 180 / teeth)
        pts.append((cx + math.cos(a) * rr, cy + math.sin(a) * rr))
    out = polygon(pts, col, OUTLINE, r * 0.09)
    out += circle(cx, cy, r * 0.8, lighter(col, 0.25), OUTLINE, r * 0.06)
    for k in range(4):
        a = math.radians(spin + 45 + k * 90)
        out += line([(cx, cy), (cx + math.cos(a) * r * 0.72, cy + math.sin(a) * r * 0.72)], darker(col, 0.3), r * 0.16)
    out += circle(cx, cy, r * 0.26, darker(col, 0.35), OUTLINE, r * 0.06)
    out += circle(cx - r * 0.07, cy - r * 0.07, r * 0.09, lighter(col, 0.6))
    return out


def logo():
    """The emblem: two wheels biting into a lump, on a round plate with a hazard ring."""
    s = 512
    c = s / 2
    out = circle(c, c, 238, darker(ORANGE, 0.45), OUTLINE, 12)
    ring = []
    for i in range(24):
        a0, a1 = math.radians(i * 15), math.radians(i * 15 + 7.5)
        ring.append(polygon([(c + math.cos(a0) * 226, c + math.sin(a0) * 226), (c + math.cos(a1) * 226, c + math.sin(a1) * 226),
                             (c + math.cos(a1 + 0.12) * 196, c + math.sin(a1 + 0.12) * 196),
                             (c + math.cos(a0 + 0.12) * 196, c + math.sin(a0 + 0.12) * 196)], "#f0b429"))
    out += "".join(ring)
    out += circle(c, c, 192, "#2a323c", OUTLINE, 8)
    out += f'<path d="M{f(c - 150)},{f(c - 40)} A160,160 0 0 1 {f(c - 40)},{f(c - 150)}" fill="none" stroke="#3e4a58" stroke-width="16" stroke-linecap="round"/>'
    out += gear(c - 78, c + 30, 70, 10, STEEL, 9)
    out += gear(c + 78, c + 30, 70, 10, STEEL, 0)
    out += p_lump(c, c - 92, 2.6, "#cf7a3e")
    for dx, dy, k, col in ((-26, 132, 0.9, "#cf7a3e"), (20, 150, 0.7, "#e09a5e"), (-2, 176, 0.55, "#cf7a3e")):
        out += p_lump(c + dx, c + dy, k, col)
    out += polygon(star(c + 120, c - 120, 26, 10, 4, 0), "#fff3b0", OUTLINE, 4)
    return document(s, s, out), s, s


def background(w=540, h=960, strip=46):
    """The start-up backdrop: the scene's blue-grey, darker at the foot, with faint diagonal plates."""
    defs = ('<linearGradient id="bg" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0" stop-color="#34404e"/><stop offset="1" stop-color="#171c22"/></linearGradient>'
            '<radialGradient id="glow" cx="0.5" cy="0.4" r="0.5">'
            '<stop offset="0" stop-color="#f0b429" stop-opacity="0.22"/><stop offset="1" stop-color="#f0b429" stop-opacity="0"/></radialGradient>')
    out = rect(0, 0, w, h, "url(#bg)")
    for i in range(-(h // 70) - 2, w // 70 + 4):
        x = i * 70
        out += polygon([(x, h), (x + 30, h), (x + 30 + h * 0.6, 0), (x + h * 0.6, 0)], "#ffffff", extra='opacity="0.025"')
    out += rect(0, 0, w, h, "url(#glow)")
    # a hazard strip along the foot, as on the machine's frame
    out += rect(0, h - strip, w, strip, "#f0b429")
    for x in range(-40, w + 40, 40):
        out += polygon([(x, h), (x + 20, h), (x + 20 + strip, h - strip), (x + strip, h - strip)], OUTLINE)
    out += rect(0, h - strip - 4, w, 6, OUTLINE)
    return document(w, h, out, defs), w, h


def p_screen(cx, cy, col="#3f7fd0"):
    """A small screen with a play triangle."""
    out = rect(cx - 44, cy - 32, 88, 62, "#20262e", 10, OUTLINE, 5)
    out += rect(cx - 36, cy - 25, 72, 48, col, 6)
    out += rect(cx - 32, cy - 22, 64, 8, lighter(col, 0.35), 4)
    out += polygon([(cx - 10, cy - 14), (cx + 16, cy), (cx - 10, cy + 14)], "#ffffff", OUTLINE, 4)
    out += rect(cx - 18, cy + 30, 36, 8, "#20262e", 3, OUTLINE, 3)
    return out


def p_times(cx, cy, s, col):
    """A multiplication sign drawn as strokes."""
    a = [(cx - s, cy - s), (cx + s, cy + s)]
    b = [(cx + s, cy - s), (cx - s, cy + s)]
    return line(a, OUTLINE, s * 0.9) + line(b, OUTLINE, s * 0.9) + line(a, col, s * 0.42) + line(b, col, s * 0.42)


def p_digit(cx, cy, digit, s, col):
    """The digits 2 and 3 as stroked paths, so no font is needed."""
    if digit == 2:
        d = (f"M{f(cx - s * 0.8)},{f(cy - s * 0.6)} C{f(cx - s * 0.7)},{f(cy - s * 1.5)} {f(cx + s * 1.0)},{f(cy - s * 1.4)} "
             f"{f(cx + s * 0.7)},{f(cy - s * 0.3)} C{f(cx + s * 0.5)},{f(cy + s * 0.3)} {f(cx - s * 0.4)},{f(cy + s * 0.6)} "
             f"{f(cx - s * 0.85)},{f(cy + s * 1.1)} L{f(cx + s * 0.9)},{f(cy + s * 1.1)}")
    else:
        d = (f"M{f(cx - s * 0.8)},{f(cy - s * 0.8)} C{f(cx - s * 0.3)},{f(cy - s * 1.4)} {f(cx + s * 1.0)},{f(cy - s * 1.1)} "
             f"{f(cx + s * 0.6)},{f(cy - s * 0.25)} C{f(cx + s * 0.4)},{f(cy + s * 0.05)} {f(cx)},{f(cy)} {f(cx - s * 0.1)},{f(cy)} "
             f"C{f(cx + s * 1.2)},{f(cy + s * 0.1)} {f(cx + s * 1.0)},{f(cy + s * 1.5)} {f(cx - s * 0.85)},{f(cy + s * 0.9)}")
    return (f'<path d="{d}" fill="none" stroke="{OUTLINE}" stroke-width="{f(s * 0.9)}" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{f(s * 0.42)}" stroke-linecap="round" stroke-linejoin="round"/>')


def video_icon():
    return simple(p_screen(54, 48) + p_coin(34, 100, 20) + p_times(70, 102, 8, "#ffd54a") + p_digit(100, 100, 3, 13, "#ffd54a"))


def ad_bonus_icon():
    return simple(p_coin(50, 60, 34) + p_times(84, 62, 10, "#7ee07a") + p_digit(108, 60, 2, 14, "#7ee07a"))


def privacy_icon():
    shield = [(64, 12), (108, 28), (104, 72), (64, 116), (24, 72), (20, 28)]
    out = polygon(shield, "#3f7fd0", OUTLINE, 6)
    out += polygon([(64, 24), (96, 36), (94, 70), (64, 104)], lighter("#3f7fd0", 0.25))
    check = [(42, 64), (58, 80), (88, 46)]
    return simple(out + line(check, OUTLINE, 20) + line(check, "#ffffff", 9))


def film_frame():
    """The frame of the video stand-in: a dark screen in a bezel with sprocket holes along the sides."""
    w, h = 512, 320
    out = rect(4, 4, w - 8, h - 8, "#14181d", 26, OUTLINE, 8)
    for y in range(26, h - 30, 38):
        out += rect(16, y, 18, 22, "#3a4350", 4) + rect(w - 34, y, 18, 22, "#3a4350", 4)
    out += rect(46, 20, w - 92, h - 40, "#1f2a36", 14, "#56606c", 4)
    return document(w, h, out), w, h


def make(renderer):
    items = [
        ("UI/Startup/Logo", logo, "start-up logo: two wheels biting into a lump"),
        ("UI/Startup/Background", background, "start-up background (portrait, scaled to the screen)"),
        ("UI/Startup/BackgroundWide", lambda: background(960, 540, strip=30), "start-up background of a landscape screen"),
        ("UI/Icons/Video", video_icon, "watch-a-video button (money x3)"),
        ("UI/Icons/AdBonus", ad_bonus_icon, "advert bonus button (x2 income)"),
        ("UI/Icons/Privacy", privacy_icon, "privacy page button"),
        ("UI/Host/FilmFrame", film_frame, "frame of the desktop video stand-in"),
    ]
    for rel, fn, note in items:
        svg_text, w, h = fn()
        renderer.render(rel, svg_text, w, h, note)
