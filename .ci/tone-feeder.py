"""Feeds a PulseAudio pipe source with a sine tone at the real-time rate, never blocking.

The pipe source stops reading while nobody records, so a blocking writer would stall; this one opens
the FIFO non-blocking and drops what the pipe cannot take. Usage: tone-feeder.py FIFO HZ SECONDS
"""
import errno
import math
import os
import struct
import sys
import time

path, hz, seconds = sys.argv[1], float(sys.argv[2]), float(sys.argv[3])
rate, chunk = 44100, 441
fd = os.open(path, os.O_RDWR | os.O_NONBLOCK)
start, made = time.monotonic(), 0
while time.monotonic() - start < seconds:
    due = int((time.monotonic() - start) * rate) + rate // 10
    while made < due:
        samples = (int(12000 * math.sin(2 * math.pi * hz * (made + i) / rate)) for i in range(chunk))
        made += chunk
        try:
            os.write(fd, struct.pack("<%dh" % chunk, *samples))
        except OSError as e:
            if e.errno != errno.EAGAIN:
                raise
    time.sleep(0.01)
