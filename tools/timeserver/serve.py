#!/usr/bin/env python3
"""A loopback HTTPS time-stamp endpoint for trying the game's network time by hand.

Makes a self-signed certificate for 127.0.0.1 with openssl (once, in --dir), writes a device-services.json
naming this endpoint into --data-dir when given, and answers GET /prod/timeStamp with --body after --delay
seconds. Trust the certificate for one run with SSL_CERT_FILE=DIR/cert.pem.

  python3 tools/timeserver/serve.py --dir /tmp/ts --data-dir /tmp/game --body 1798000000.75 --delay 0
"""
import argparse
import http.server
import json
import os
import ssl
import subprocess
import sys
import time


def ensure_certificate(folder):
    cert = os.path.join(folder, "cert.pem")
    key = os.path.join(folder, "key.pem")
    if not (os.path.exists(cert) and os.path.exists(key)):
        os.makedirs(folder, exist_ok=True)
        subprocess.run(["openssl", "req", "-x509", "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1",
                        "-nodes", "-keyout", key, "-out", cert, "-days", "2", "-subj", "/CN=127.0.0.1",
                        "-addext", "subjectAltName=IP:127.0.0.1", "-addext", "basicConstraints=critical,CA:TRUE"],
                       check=True, capture_output=True)
    return cert, key


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("--dir", required=True, help="folder for the certificate and key")
    p.add_argument("--port", type=int, default=0, help="port on 127.0.0.1 (0: any free one)")
    p.add_argument("--body", default="1798000000.75", help="the answer's body")
    p.add_argument("--delay", type=float, default=0.0, help="seconds to wait before answering")
    p.add_argument("--data-dir", help="game data folder to write device-services.json into")
    a = p.parse_args()

    cert, key = ensure_certificate(a.dir)

    class Handler(http.server.BaseHTTPRequestHandler):
        def do_GET(self):
            time.sleep(a.delay)
            body = a.body.encode()
            try:
                self.send_response(200 if self.path == "/prod/timeStamp" else 404)
                self.send_header("Content-Type", "text/plain")
                self.send_header("Content-Length", str(len(body)))
                self.end_headers()
                self.wfile.write(body)
            except (BrokenPipeError, ConnectionResetError, ssl.SSLError):
                pass  # the game gave up waiting

        def log_message(self, fmt, *args):
            sys.stderr.write("timeserver: " + fmt % args + "\n")

    server = http.server.ThreadingHTTPServer(("127.0.0.1", a.port), Handler)
    context = ssl.SSLContext(ssl.PROTOCOL_TLS_SERVER)
    context.load_cert_chain(cert, key)
    server.socket = context.wrap_socket(server.socket, server_side=True)
    url = "https://127.0.0.1:%d/prod/timeStamp" % server.server_address[1]
    if a.data_dir:
        os.makedirs(a.data_dir, exist_ok=True)
        with open(os.path.join(a.data_dir, "device-services.json"), "w") as f:
            json.dump({"_ntpUrl": url}, f)
    print("serving " + url + " (trust with SSL_CERT_FILE=" + cert + ")", flush=True)
    server.serve_forever()


if __name__ == "__main__":
    main()
