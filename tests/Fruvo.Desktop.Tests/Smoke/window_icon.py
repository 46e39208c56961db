#!/usr/bin/python3
"""Prints the icons a window gives the window manager (_NET_WM_ICON), one line each: WIDTHxHEIGHT and the colour
at its centre as #RRGGBBAA. With OUT_PAM, writes the first one there as a PAM picture. Usage: window_icon.py
WINDOW_ID [OUT_PAM]"""
import sys

from Xlib import display

conn = display.Display()
window = conn.create_resource_object('window', int(sys.argv[1], 0))
prop = window.get_full_property(conn.intern_atom('_NET_WM_ICON'), 0)
if prop is None:
    print('none')
    sys.exit(0)
data = list(prop.value)
i = 0
first = None
while i + 2 <= len(data):
    w, h = data[i], data[i + 1]
    pixels = data[i + 2:i + 2 + (w * h)]
    if first is None:
        first = (w, h, pixels)
    c = pixels[(h // 2) * w + (w // 2)] if pixels else 0
    print('%dx%d #%02X%02X%02X%02X' % (w, h, (c >> 16) & 255, (c >> 8) & 255, c & 255, (c >> 24) & 255))
    i += 2 + (w * h)
if len(sys.argv) > 2 and first:
    w, h, pixels = first
    with open(sys.argv[2], 'wb') as out:
        out.write(b'P7\nWIDTH %d\nHEIGHT %d\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n' % (w, h))
        out.write(bytes(b for c in pixels for b in ((c >> 16) & 255, (c >> 8) & 255, c & 255, (c >> 24) & 255)))
