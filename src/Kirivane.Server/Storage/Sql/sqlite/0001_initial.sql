CREATE TABLE players (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    name TEXT NOT NULL,
    public_key BLOB UNIQUE,
    hidden INTEGER NOT NULL DEFAULT 0,
    deleted INTEGER NOT NULL DEFAULT 0,
    created_at INTEGER NOT NULL
);

-- Each signer's nonces while their requests could still be replayed.
CREATE TABLE nonces (
    signer TEXT NOT NULL,
    nonce TEXT NOT NULL,
    expires_at INTEGER NOT NULL,
    PRIMARY KEY (signer, nonce)
);
CREATE INDEX nonces_expiry ON nonces (expires_at);

CREATE TABLE runs (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    player_id INTEGER NOT NULL REFERENCES players (id),
    board INTEGER NOT NULL,
    seed INTEGER NOT NULL,
    issued_at INTEGER NOT NULL,
    state TEXT NOT NULL,
    uploaded_at INTEGER,
    verified_at INTEGER,
    replay_sha256 BLOB UNIQUE,
    score INTEGER,
    result TEXT,
    cuts INTEGER,
    missed INTEGER,
    seconds REAL,
    reason TEXT,
    message TEXT,
    attempts INTEGER NOT NULL DEFAULT 0,
    lease_owner TEXT,
    lease_until INTEGER
);
CREATE INDEX runs_queue ON runs (uploaded_at, id) WHERE state IN ('queued', 'verifying');
CREATE INDEX runs_player ON runs (player_id);

CREATE TABLE replays (
    run_id INTEGER PRIMARY KEY REFERENCES runs (id),
    data BLOB NOT NULL
);

-- Each player's best accepted run on each board: the board itself.
CREATE TABLE bests (
    board INTEGER NOT NULL,
    player_id INTEGER NOT NULL REFERENCES players (id),
    run_id INTEGER NOT NULL REFERENCES runs (id),
    score INTEGER NOT NULL,
    uploaded_at INTEGER NOT NULL,
    PRIMARY KEY (board, player_id)
);
CREATE INDEX bests_rank ON bests (board, score DESC, uploaded_at, run_id);

CREATE TABLE workers (
    id TEXT PRIMARY KEY,
    heartbeat_at INTEGER NOT NULL
);
