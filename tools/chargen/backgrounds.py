"""A streaming room behind each character (1080x1920 design pixels, the whole screen). Muted and soft so
the character stays the brightest thing; the lower part is left plain, the table is drawn over it."""

OUT = "#2b1d3a"

def _room(p):
    w, h = 1080, 1920
    s = []
    s.append('<defs><linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/><stop offset="1" stop-color="%s"/></linearGradient>'
             '<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/><stop offset="1" stop-color="%s"/></linearGradient></defs>'
             % (p["wall_top"], p["wall_bottom"], p["sky_top"], p["sky_bottom"]))
    s.append('<rect x="0" y="0" width="%d" height="%d" fill="url(#wall)"/>' % (w, h))
    # Wainscot and floor line far below (mostly under the table).
    s.append('<rect x="0" y="1240" width="%d" height="680" fill="%s"/>' % (w, p["lower"]))
    s.append('<rect x="0" y="1228" width="%d" height="20" fill="%s"/>' % (w, p["trim"]))
    # LED strip along the ceiling, with its glow.
    s.append('<rect x="0" y="0" width="%d" height="70" fill="%s" opacity="0.35"/>' % (w, p["led"]))
    s.append('<rect x="0" y="60" width="%d" height="10" fill="%s"/>' % (w, p["led"]))
    # Window on the left with the sky and its frame.
    s.append('<rect x="70" y="250" width="330" height="420" rx="26" fill="url(#sky)" stroke="%s" stroke-width="8"/>' % OUT)
    s.append(p["sky_art"])
    s.append('<path d="M235 250 L235 670 M70 460 L400 460" stroke="%s" stroke-width="14"/>' % p["frame"])
    s.append('<rect x="70" y="250" width="330" height="420" rx="26" fill="none" stroke="%s" stroke-width="16"/>' % p["frame"])
    s.append('<rect x="70" y="250" width="330" height="420" rx="26" fill="none" stroke="%s" stroke-width="6"/>' % OUT)
    s.append('<rect x="50" y="664" width="370" height="28" rx="10" fill="%s" stroke="%s" stroke-width="6"/>' % (p["frame"], OUT))
    # Shelf on the right with its things.
    s.append('<rect x="700" y="560" width="320" height="26" rx="8" fill="%s" stroke="%s" stroke-width="6"/>' % (p["shelf"], OUT))
    s.append(p["shelf_art"])
    s.append(p["wall_art"])
    # Soft vignette keeps the eye in the middle.
    s.append('<rect x="0" y="0" width="%d" height="%d" fill="%s" opacity="0.06"/>' % (w, h, OUT))
    return '<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n  %s\n</svg>\n' % (w, h, w, h, "\n  ".join(s))


# The LIVE board: the game writes the word on it (its text sits at design pixels 835, 260), so every
# room keeps the board in this one place, right of a small mark.
LIVE_BOARD = (640, 190, 330, 140)


def _live_board(fill, rim, mark):
    x, y, w, h = LIVE_BOARD
    return ('<rect x="%d" y="%d" width="%d" height="%d" rx="40" fill="%s" stroke="%s" stroke-width="8"/>' % (x, y, w, h, fill, OUT) +
            '<rect x="%d" y="%d" width="%d" height="%d" rx="32" fill="none" stroke="%s" stroke-width="5"/>' % (x + 12, y + 12, w - 24, h - 24, rim) +
            mark)


def _lights(x0, x1, y, sag, colours):
    """Fairy lights on a wire that sags between two nails."""
    n = len(colours)
    wire = '<path d="M%d %d Q%d %d %d %d" fill="none" stroke="%s" stroke-width="4" opacity="0.6"/>' % (x0, y, (x0 + x1) // 2, y + 2 * sag, x1, y, OUT)
    bulbs = []
    for i, c in enumerate(colours):
        t = (i + 0.5) / n
        bx = x0 + (x1 - x0) * t
        by = y + 4 * sag * t * (1 - t)
        bulbs.append('<circle cx="%d" cy="%d" r="10" fill="%s" stroke="%s" stroke-width="4"/>' % (bx, by + 10, c, OUT))
    return wire + "".join(bulbs)


def _plant(x, y, pot, leaf):
    return ('<path d="M%d %d L%d %d L%d %d L%d %d Z" fill="%s" stroke="%s" stroke-width="6" stroke-linejoin="round"/>'
            % (x - 34, y - 60, x + 34, y - 60, x + 26, y, x - 26, y, pot, OUT) +
            ''.join('<path d="M%d %d Q%d %d %d %d Q%d %d %d %d Z" fill="%s" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
                    % (x, y - 60, x + dx * 0.3, y - 60 - dy, x + dx, y - 60 - dy * 1.1, x + dx * 0.9, y - 60 - dy * 0.4, x, y - 60, leaf, OUT)
                    for dx, dy in ((-60, 70), (-20, 110), (30, 100), (64, 60))))


def mina():
    # Fairy lights along the top of the window, below the top bar of the HUD.
    lights = _lights(80, 390, 256, 14, ["#ffd166", "#ff8fab", "#a0e7e5"] * 2 + ["#ffd166"])
    p = dict(wall_top="#f7dff0", wall_bottom="#efd2ee", lower="#e2c3e6", trim="#d3aed8", led="#ff9ccc",
             sky_top="#ffb3c6", sky_bottom="#ffe5b4", frame="#ffffff", shelf="#ffffff",
             sky_art='<circle cx="320" cy="560" r="50" fill="#fff1b8" opacity="0.9"/><ellipse cx="150" cy="330" rx="60" ry="22" fill="#ffffff" opacity="0.8"/><ellipse cx="300" cy="390" rx="44" ry="16" fill="#ffffff" opacity="0.7"/>',
             shelf_art=_plant(760, 560, "#ff8fab", "#7fc8a9") +
             # A bunny plushie.
             '<ellipse cx="900" cy="512" rx="56" ry="50" fill="#ffffff" stroke="%s" stroke-width="6"/>' % OUT +
             '<ellipse cx="876" cy="440" rx="14" ry="40" fill="#ffffff" stroke="%s" stroke-width="6"/><ellipse cx="922" cy="440" rx="14" ry="40" fill="#ffffff" stroke="%s" stroke-width="6"/>' % (OUT, OUT) +
             '<circle cx="884" cy="506" r="6" fill="%s"/><circle cx="916" cy="506" r="6" fill="%s"/><ellipse cx="900" cy="522" rx="8" ry="5" fill="#ff8fab"/>' % (OUT, OUT) +
             '<rect x="960" y="470" width="44" height="90" rx="6" fill="#a0c4ff" stroke="%s" stroke-width="6"/>' % OUT,
             wall_art=lights +
             _live_board("#ff8fab", "#ffd1dc",
                         '<path d="M705 274 C687 262 683 248 693 242 C700 238 705 244 705 248 C705 244 710 238 717 242 C727 248 723 262 705 274 Z" fill="#fff3e0" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % OUT) +
             # A neon heart sign on the wall between the window and the shelf.
             '<g transform="translate(560 420) scale(0.9) translate(-940 -325)">'
             '<path d="M880 300 C880 250 940 250 940 300 C940 250 1000 250 1000 300 C1000 350 940 380 940 400 C940 380 880 350 880 300 Z" fill="none" stroke="#ff5c8a" stroke-width="16" stroke-linejoin="round" opacity="0.9"/>'
             '<path d="M880 300 C880 250 940 250 940 300 C940 250 1000 250 1000 300 C1000 350 940 380 940 400 C940 380 880 350 880 300 Z" fill="none" stroke="#ffd1dc" stroke-width="5" stroke-linejoin="round"/>'
             '</g>')
    return _room(p)


def kai():
    stars = "".join('<circle cx="%d" cy="%d" r="%d" fill="#ffffff" opacity="0.85"/>' % (x, y, r) for x, y, r in ((120, 300, 4), (200, 360, 3), (330, 300, 5), (160, 430, 3), (280, 420, 4), (360, 600, 3), (110, 600, 4)))
    p = dict(wall_top="#2d4a63", wall_bottom="#284258", lower="#213749", trim="#1a2c3b", led="#4de0d2",
             sky_top="#17233b", sky_bottom="#3a4f7a", frame="#dfe7ee", shelf="#dfe7ee",
             sky_art=stars + '<circle cx="300" cy="350" r="44" fill="#fff3c4"/><circle cx="318" cy="338" r="38" fill="#17233b"/>'
                     '<path d="M70 640 L120 580 L160 610 L210 540 L260 600 L300 570 L350 620 L400 590 L400 670 L70 670 Z" fill="#101a2c"/>',
             shelf_art=_plant(1000, 560, "#4de0d2", "#7fc8a9") +
             # A little robot figure and stacked game boxes.
             '<rect x="740" y="470" width="70" height="90" rx="12" fill="#ffd166" stroke="%s" stroke-width="6"/><rect x="752" y="488" width="46" height="28" rx="6" fill="#2b1d3a"/>' % OUT +
             '<circle cx="765" cy="502" r="6" fill="#4de0d2"/><circle cx="785" cy="502" r="6" fill="#4de0d2"/><path d="M775 470 L775 446" stroke="%s" stroke-width="6"/><circle cx="775" cy="440" r="8" fill="#ff6b6b" stroke="%s" stroke-width="5"/>' % (OUT, OUT) +
             '<rect x="840" y="520" width="110" height="40" rx="4" fill="#ff6b6b" stroke="%s" stroke-width="6"/><rect x="850" y="482" width="96" height="38" rx="4" fill="#a0c4ff" stroke="%s" stroke-width="6"/>' % (OUT, OUT),
             wall_art=_live_board("#1a2c3b", "#4de0d2", '<circle cx="705" cy="260" r="18" fill="#ff6b6b" stroke="%s" stroke-width="6"/>' % OUT) +
             # A game pad poster between the window and the board.
             '<g transform="translate(550 410) scale(0.72) translate(-850 -340)">'
             '<rect x="720" y="190" width="260" height="300" rx="14" fill="#1a2c3b" stroke="#dfe7ee" stroke-width="12"/>'
             '<path d="M780 360 Q760 300 810 290 L890 290 Q940 300 920 360 Q910 400 880 380 L820 380 Q790 400 780 360 Z" fill="#4de0d2" stroke="%s" stroke-width="6"/>' % OUT +
             '<path d="M818 322 L818 350 M804 336 L832 336" stroke="%s" stroke-width="8"/><circle cx="878" cy="326" r="8" fill="#ff6b6b"/><circle cx="896" cy="344" r="8" fill="#ffd166"/>' % OUT +
             '<rect x="760" y="230" width="180" height="22" rx="8" fill="#ffd166"/>'
             '</g>')
    return _room(p)


BACKGROUNDS = {"mina": mina, "kai": kai}
