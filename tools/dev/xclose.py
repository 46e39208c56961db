#!/usr/bin/python3
"""Closes an X11 window as its close button would: a WM_DELETE_WINDOW message. Usage: xclose.py WINDOW_ID"""
import sys

from Xlib import X, display, protocol

conn = display.Display()
window = conn.create_resource_object("window", int(sys.argv[1]))
message = protocol.event.ClientMessage(
    window=window,
    client_type=conn.intern_atom("WM_PROTOCOLS"),
    data=(32, [conn.intern_atom("WM_DELETE_WINDOW"), X.CurrentTime, 0, 0, 0]),
)
window.send_event(message, event_mask=X.NoEventMask)
# Wait for the server's answer to a later request before leaving: a connection that closes with a request still
# unread can be dropped by the server, request and all, and the window never hears it.
conn.sync()
conn.close()
