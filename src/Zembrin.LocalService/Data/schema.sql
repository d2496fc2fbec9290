-- Times are UTC, as "yyyy-MM-dd HH:mm:ss". Ids are never used twice: devices remember them.

CREATE TABLE IF NOT EXISTS accounts (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  email TEXT NOT NULL UNIQUE COLLATE NOCASE,
  password_hash TEXT NOT NULL,
  is_social INTEGER NOT NULL DEFAULT 0
);

CREATE TABLE IF NOT EXISTS profiles (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
  is_main INTEGER NOT NULL,
  position INTEGER NOT NULL,
  created TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  details TEXT NOT NULL,
  settings TEXT
);

-- One for each login. Its tokens come and go as they are refreshed.
CREATE TABLE IF NOT EXISTS sessions (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE
);

CREATE TABLE IF NOT EXISTS tokens (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  hash TEXT NOT NULL UNIQUE,
  session INTEGER NOT NULL REFERENCES sessions ON DELETE CASCADE,
  expires TEXT
);

-- Secrets that work once: a browser sign-in waiting for the app, a link to choose a new password.
CREATE TABLE IF NOT EXISTS tickets (
  hash TEXT PRIMARY KEY,
  purpose TEXT NOT NULL,
  account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
  expires TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS owned (
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  song INTEGER NOT NULL,
  session INTEGER NOT NULL,
  added TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  is_deleted INTEGER NOT NULL DEFAULT 0,
  PRIMARY KEY (profile, song)
);

-- When a device last asked for new scores, by the service's own clock.
CREATE TABLE IF NOT EXISTS checks (
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  session INTEGER NOT NULL REFERENCES sessions ON DELETE CASCADE,
  time TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  PRIMARY KEY (profile, session)
);

CREATE TABLE IF NOT EXISTS folders (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  parent INTEGER REFERENCES folders ON DELETE CASCADE,
  name TEXT NOT NULL,
  songs TEXT NOT NULL DEFAULT '[]',
  placed TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  edit_date TEXT NOT NULL DEFAULT ''
);

CREATE TABLE IF NOT EXISTS wishes (
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  song INTEGER NOT NULL,
  UNIQUE (profile, song)
);

CREATE TABLE IF NOT EXISTS ratings (
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  song INTEGER NOT NULL,
  stars REAL NOT NULL,
  PRIMARY KEY (profile, song)
);

CREATE TABLE IF NOT EXISTS support_requests (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
  created TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  email TEXT, name TEXT, subject TEXT, body TEXT, tags TEXT, suggestions TEXT, school TEXT
);

-- Annotation sheets, each a document of its own. A sheet belongs to the set of a score's pitch versions when it has
-- one, so that every version shows it. "owner_left" keeps a sheet that its owner deleted for those it is shared with.
CREATE TABLE IF NOT EXISTS sheets (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  score INTEGER NOT NULL,
  score_set INTEGER,
  name TEXT NOT NULL,
  document TEXT NOT NULL,
  updated TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  owner_left INTEGER NOT NULL DEFAULT 0
);

CREATE INDEX IF NOT EXISTS sheets_by_score ON sheets (score, score_set);

-- Who else may read, change and leave a sheet. "sender" is the role in which the owner shared it: teacher, student
-- or friend.
CREATE TABLE IF NOT EXISTS sheet_shares (
  sheet INTEGER NOT NULL REFERENCES sheets ON DELETE CASCADE,
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  sender TEXT NOT NULL DEFAULT '',
  shared TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  PRIMARY KEY (sheet, profile)
);

-- Teachers with their students, and colleagues: one row for each pair of profiles. "invitee" stays empty while the
-- invited address has no account, and is filled when it registers. Each side keeps its own name for the other.
CREATE TABLE IF NOT EXISTS connections (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  kind TEXT NOT NULL,
  inviter INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  email TEXT NOT NULL COLLATE NOCASE,
  invitee INTEGER REFERENCES profiles ON DELETE CASCADE,
  inviter_label TEXT NOT NULL DEFAULT '',
  invitee_label TEXT NOT NULL DEFAULT '',
  invited TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP
);

CREATE INDEX IF NOT EXISTS connections_by_inviter ON connections (inviter);
CREATE INDEX IF NOT EXISTS connections_by_invitee ON connections (invitee);
CREATE INDEX IF NOT EXISTS connections_by_email ON connections (email) WHERE invitee IS NULL;

-- Recordings that their owner gave to a connection, one row for each recording and recipient. The object stays the
-- owner's; the row lets the recipient read it, and deleting the row ends that at the next read. "sender" is the role
-- in which it was given: teacher, student or friend.
CREATE TABLE IF NOT EXISTS recording_shares (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  sharer INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  recipient INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  object_key TEXT NOT NULL,
  address TEXT NOT NULL,
  name TEXT NOT NULL,
  song INTEGER NOT NULL,
  score INTEGER NOT NULL,
  score_set INTEGER,
  sender TEXT NOT NULL,
  shared TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  UNIQUE (sharer, recipient, object_key)
);

CREATE INDEX IF NOT EXISTS recording_shares_by_key ON recording_shares (object_key, recipient);

-- Folders given to a connection. The recipient gets a copy of his own at once, which his app brings into the library
-- when he opens the share; deleting the copy ends the share, and the original is never touched.
CREATE TABLE IF NOT EXISTS folder_shares (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  folder INTEGER NOT NULL REFERENCES folders ON DELETE CASCADE,
  sharer INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  recipient INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  copy INTEGER NOT NULL REFERENCES folders ON DELETE CASCADE,
  sender TEXT NOT NULL,
  shared TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP,
  UNIQUE (folder, recipient)
);

-- Files of the object store. A row with no size is a key that its owner may write but has not finished writing.
CREATE TABLE IF NOT EXISTS stored_objects (
  bucket TEXT NOT NULL,
  object_key TEXT NOT NULL,
  owner INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  size INTEGER,
  sha256 TEXT,
  etag TEXT,
  stored TEXT,
  PRIMARY KEY (bucket, object_key)
);

-- Short-lived keys of the object store, each for one object and one mode. The secret is derived from the key id with
-- the store's own key, and only the session token's hash is kept.
CREATE TABLE IF NOT EXISTS storage_credentials (
  key_id TEXT PRIMARY KEY,
  token_hash TEXT NOT NULL,
  bucket TEXT NOT NULL,
  object_key TEXT NOT NULL,
  mode TEXT NOT NULL,
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  expires TEXT NOT NULL
);

-- Uploads in parts that have not been completed. They are swept a day after their last part came in.
CREATE TABLE IF NOT EXISTS storage_uploads (
  id TEXT PRIMARY KEY,
  bucket TEXT NOT NULL,
  object_key TEXT NOT NULL,
  owner INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  last_activity TEXT NOT NULL DEFAULT CURRENT_TIMESTAMP
);

-- Uploads in parts that were completed, so that a completion sent again, when its answer was lost, gets the same
-- answer. Swept with the unfinished ones.
CREATE TABLE IF NOT EXISTS storage_completed (
  id TEXT PRIMARY KEY,
  bucket TEXT NOT NULL,
  object_key TEXT NOT NULL,
  etag TEXT NOT NULL,
  completed TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS storage_parts (
  upload TEXT NOT NULL REFERENCES storage_uploads ON DELETE CASCADE,
  number INTEGER NOT NULL,
  size INTEGER NOT NULL,
  etag TEXT NOT NULL,
  PRIMARY KEY (upload, number)
);

-- Practice sessions, opened when a score opens and filled in as the app reports them. Seconds; "started" is the
-- service's own time of opening, so that no device's clock decides which day a session counts for.
CREATE TABLE IF NOT EXISTS practice_sessions (
  id INTEGER PRIMARY KEY AUTOINCREMENT,
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  song INTEGER NOT NULL,
  started TEXT NOT NULL,
  is_free INTEGER NOT NULL DEFAULT 0,
  open_folder INTEGER,
  country TEXT,
  is_course INTEGER NOT NULL DEFAULT 0,
  platform TEXT,
  score INTEGER,
  duration INTEGER NOT NULL DEFAULT 0,
  play_time INTEGER NOT NULL DEFAULT 0,
  course INTEGER, module INTEGER, module_part INTEGER, activity INTEGER, module_song INTEGER
);

CREATE INDEX IF NOT EXISTS practice_sessions_of_profile ON practice_sessions (profile, started);

-- Progress on the awards that the app reports, and which awards the user has seen.
CREATE TABLE IF NOT EXISTS practice_awards (
  profile INTEGER NOT NULL REFERENCES profiles ON DELETE CASCADE,
  award TEXT NOT NULL,
  progress INTEGER NOT NULL DEFAULT 0,
  is_shown INTEGER NOT NULL DEFAULT 0,
  PRIMARY KEY (profile, award)
);

-- A share lasts as long as some connection between its two sides. Shares that outlived theirs, as the service once
-- let them, end here.
DELETE FROM sheet_shares WHERE NOT EXISTS (
  SELECT 1 FROM sheets JOIN connections
    ON (connections.inviter = sheets.profile AND connections.invitee = sheet_shares.profile)
    OR (connections.invitee = sheets.profile AND connections.inviter = sheet_shares.profile)
  WHERE sheets.id = sheet_shares.sheet);
DELETE FROM recording_shares WHERE NOT EXISTS (
  SELECT 1 FROM connections
  WHERE (inviter = recording_shares.sharer AND invitee = recording_shares.recipient)
     OR (inviter = recording_shares.recipient AND invitee = recording_shares.sharer));
