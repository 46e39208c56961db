#!/usr/bin/python3
"""Sets the X server's resource database (the RESOURCE_MANAGER property), as xrdb does: xresources.py 'Xft.dpi: 192'.
The server must run with -noreset, or it forgets the property when this client leaves."""
import sys
from Xlib import display, Xatom

d = display.Display()
d.screen().root.change_property(d.intern_atom('RESOURCE_MANAGER'), Xatom.STRING, 8, (sys.argv[1] + '\n').encode())
d.sync()
