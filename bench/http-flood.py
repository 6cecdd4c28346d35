#!/usr/bin/env python3
"""Loopback flood probe of the HTTP stand-ins: held or slow connections, and normal requests.

usage: http-flood.py PORT held|loris COUNT NORMAL
  held:  COUNT connections send half a request's headers and then nothing (re-opened as the server closes them)
  loris: COUNT connections send their headers a byte each second (re-opened as the server closes them)
NORMAL requests (GET /health, each on a new connection, 10 s each at most) run meanwhile, one every
0.25 s; the probe prints how many were answered "ok". Loopback only; it ends after the normal requests.
"""
import select, socket, sys, threading, time

port, mode, count, normal = int(sys.argv[1]), sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
half = b"GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: "
stop = threading.Event()
reopened = [0]

def open_one():
    s = socket.socket()
    s.setblocking(True)
    s.settimeout(5)
    try:
        s.connect(("127.0.0.1", port))
        s.sendall(half)
    except OSError:
        pass
    s.setblocking(False)
    return s

def attack():
    held = [open_one() for _ in range(count)]
    while not stop.is_set():
        poller = select.poll()
        for s in held:
            poller.register(s, select.POLLIN | select.POLLHUP | select.POLLERR)
        closed = {fd for fd, _ in poller.poll(0)}
        for i, s in enumerate(held):
            if stop.is_set():
                break
            if s.fileno() in closed:
                s.close()
                held[i] = open_one()
                reopened[0] += 1
            elif mode == "loris":
                try:
                    s.send(b"x")
                except OSError:
                    s.close()
                    held[i] = open_one()
                    reopened[0] += 1
        stop.wait(1.0 if mode == "loris" else 0.05)
    for s in held:
        s.close()

t = threading.Thread(target=attack, daemon=True)
t.start()
time.sleep(3 if count < 2000 else 8)
served = 0
failures = {}
for _ in range(normal):
    try:
        with socket.create_connection(("127.0.0.1", port), timeout=10) as c:
            c.settimeout(10)
            c.sendall(b"GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n")
            reply = b""
            while True:
                part = c.recv(4096)
                if not part:
                    break
                reply += part
            served += reply.endswith(b"ok")
            if not reply.endswith(b"ok"):
                failures["closed"] = failures.get("closed", 0) + 1
    except OSError as e:
        failures[type(e).__name__] = failures.get(type(e).__name__, 0) + 1
    time.sleep(0.25)
stop.set()
t.join()
print(f"{mode} x{count}: {served} of {normal} normal requests served ({reopened[0]} re-opened)"
      + ("; failed: " + ", ".join(f"{k} {v}" for k, v in sorted(failures.items())) if failures else ""))
