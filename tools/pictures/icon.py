"""The window icon: the default crusher wheel over the machine's dark panel, a golden lump in front."""
import ores
import wheels
from svg import OUTLINE, darker, document, lighter, rect

SIZE = 256


def icon():
    # The plate: the scene's blue-grey with the machine frame's dark outline and a lit top edge.
    plate = (rect(8, 8, SIZE - 16, SIZE - 16, "#2b3440", 44, OUTLINE, 10)
             + rect(22, 20, SIZE - 44, 10, lighter("#2b3440", 0.18), 5)
             + rect(14, SIZE * 0.7, SIZE - 28, SIZE * 0.3 - 14, darker("#2b3440", 0.3), 38))
    # The shop's wheel picture (teeth all round), drawn nearly edge to edge.
    wheel_svg = wheels.icon_svg("Default")
    wheel_inner = wheel_svg[wheel_svg.index(">") + 1:wheel_svg.rindex("</svg>")]
    wheel = f'<g transform="translate(22,22) scale({(SIZE - 64) / 360})">{wheel_inner}</g>'
    # A gold lump being crushed, bottom right, over the wheel.
    lump_svg, _ = ores.lump_svg("Gold", "Big", 0, size=120)
    lump_inner = lump_svg[lump_svg.index(">") + 1:lump_svg.rindex("</svg>")]
    lump = f'<g transform="translate({SIZE - 128},{SIZE - 124})">{lump_inner}</g>'
    return document(SIZE, SIZE, plate + wheel + lump)


def make(renderer):
    renderer.render("UI/WindowIcon", icon(), SIZE, SIZE, "window icon (the window system scales it down)")
