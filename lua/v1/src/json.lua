-- A small JSON reader and writer. Arrays and objects are told apart by metatables, so an empty list
-- still writes as [] and an empty record as {}; JSON null reads as Json.null.
local Json = {}
Json.null = setmetatable({}, { __tostring = function() return "null" end })
local ArrayMT = { __json = "array" }
local ObjectMT = { __json = "object" }

function Json.array(t) return setmetatable(t or {}, ArrayMT) end
function Json.object(t) return setmetatable(t or {}, ObjectMT) end

local function isArray(t)
  local mt = getmetatable(t)
  if mt == ArrayMT then return true end
  if mt == ObjectMT then return false end
  if next(t) == nil then return true end
  return t[1] ~= nil
end

local escapes = { ['"'] = '\\"', ['\\'] = '\\\\', ['\b'] = '\\b', ['\f'] = '\\f',
                  ['\n'] = '\\n', ['\r'] = '\\r', ['\t'] = '\\t' }
local function escapeChar(c)
  return escapes[c] or string.format("\\u%04x", c:byte())
end
local function writeString(s)
  if not s:find('[%c"\\]') then return '"' .. s .. '"' end
  return '"' .. s:gsub('[%c"\\]', escapeChar) .. '"'
end
-- the same short texts (states, levels, seat numbers) come in every reply: keep their written form
local stringText, stringCount = {}, 0
local function encodeString(s)
  local t = stringText[s]
  if t then return t end
  t = writeString(s)
  if #s <= 32 and stringCount < 512 then
    stringText[s] = t
    stringCount = stringCount + 1
  end
  return t
end
local smallInt = {}
for i = -1, 1000 do smallInt[i] = tostring(i) end
-- object keys repeat in every record: keep their written form
local keyText = {}
local function encodeKey(k)
  local t = keyText[k]
  if not t then
    t = encodeString(k) .. ":"
    keyText[k] = t
  end
  return t
end


-- Records of one kind share their keys: the sorted key list is kept per set of keys, found by a sum of
-- key numbers and checked against the record before use, so the sort runs once per kind of record.
local keyId, keyCount = {}, 0
local shapes, shapeCount = {}, 0
local function sortKeys(v)
  local keys = {}
  for k in pairs(v) do
    if type(k) ~= "string" then error("object key is not text") end
    keys[#keys + 1] = k
  end
  table.sort(keys)
  return keys
end
local function sortedKeys(v)
  local n, sig = 0, 0
  for k in pairs(v) do
    local id = keyId[k]
    if not id then
      if type(k) ~= "string" then error("object key is not text") end
      if keyCount >= 4096 then return sortKeys(v) end
      keyCount = keyCount + 1
      id = keyCount
      keyId[k] = id
    end
    n = n + 1
    sig = sig + id * (id + 7919)
  end
  local shape = sig * 64 + n
  local keys = shapes[shape]
  if keys and #keys == n then
    for i = 1, n do
      if v[keys[i]] == nil then return sortKeys(v) end
    end
    return keys
  end
  keys = sortKeys(v)
  if shapeCount < 2048 and n < 64 then
    shapes[shape] = keys
    shapeCount = shapeCount + 1
  end
  return keys
end

local NULL = Json.null
local floor, huge, format, type_, next_ = math.floor, math.huge, string.format, type, next

-- appends the text of v to out after position n; returns the new position
local function encodeInto(v, out, n)
  local tv = type_(v)
  if tv == "string" then
    n = n + 1
    out[n] = encodeString(v)
  elseif tv == "number" then
    n = n + 1
    local small = smallInt[v]
    if small then
      out[n] = small
    elseif v ~= v or v == huge or v == -huge then
      error("cannot write a non-finite number")
    elseif v == floor(v) and v < 1e14 and v > -1e14 then
      out[n] = tostring(v)
    elseif v == floor(v) and math.abs(v) < 2 ^ 53 then
      out[n] = format("%.0f", v)
    else
      out[n] = format("%.17g", v)
    end
  elseif tv == "boolean" then
    n = n + 1
    out[n] = v and "true" or "false"
  elseif v == nil or v == NULL then
    n = n + 1
    out[n] = "null"
  elseif tv == "table" then
    if isArray(v) then
      n = n + 1
      out[n] = "["
      for i = 1, #v do
        if i > 1 then n = n + 1; out[n] = "," end
        n = encodeInto(v[i], out, n)
      end
      n = n + 1
      out[n] = "]"
    else
      local value, suit = v.value, v.suit
      if value ~= nil and suit ~= nil and smallInt[value] and smallInt[suit] and next_(v, next_(v, next_(v))) == nil then
        -- cards are most of what is written
        n = n + 1
        out[n] = '{"suit":' .. smallInt[suit] .. ',"value":' .. smallInt[value] .. '}'
      else
        -- keys sorted so that the same record always writes the same text
        local keys = sortedKeys(v)
        n = n + 1
        out[n] = "{"
        for i = 1, #keys do
          local k = keys[i]
          if i > 1 then n = n + 1; out[n] = "," end
          n = n + 1
          out[n] = encodeKey(k)
          n = encodeInto(v[k], out, n)
        end
        n = n + 1
        out[n] = "}"
      end
    end
  else
    error("cannot write a " .. tv)
  end
  return n
end
local function encodeValue(v)
  local out = {}
  encodeInto(v, out, 0)
  return table.concat(out)
end
Json.encode = encodeValue

-- reader -------------------------------------------------------------------------------------------
local function fail(s, i, what)
  error({ json = string.format("bad JSON at %d: %s", i, what) }, 0)
end

local function skip(s, i)
  local _, e = s:find("^[ \t\r\n]*", i)
  return e + 1
end

local function utf8char(cp)
  if cp < 0x80 then return string.char(cp) end
  if cp < 0x800 then return string.char(0xC0 + math.floor(cp / 0x40), 0x80 + cp % 0x40) end
  if cp < 0x10000 then
    return string.char(0xE0 + math.floor(cp / 0x1000), 0x80 + math.floor(cp / 0x40) % 0x40, 0x80 + cp % 0x40)
  end
  return string.char(0xF0 + math.floor(cp / 0x40000), 0x80 + math.floor(cp / 0x1000) % 0x40,
                     0x80 + math.floor(cp / 0x40) % 0x40, 0x80 + cp % 0x40)
end

local unescape = { ['"'] = '"', ['\\'] = '\\', ['/'] = '/', b = '\b', f = '\f', n = '\n', r = '\r', t = '\t' }

local function readString(s, i)
  -- s:sub(i, i) is the opening quote
  local parts = {}
  local j = i + 1
  while true do
    local a, b = s:find('^[^"\\%c]+', j)
    if a then parts[#parts + 1] = s:sub(a, b); j = b + 1 end
    local c = s:sub(j, j)
    if c == '"' then return table.concat(parts), j + 1 end
    if c == "\\" then
      local e = s:sub(j + 1, j + 1)
      if e == "u" then
        local hex = s:sub(j + 2, j + 5)
        if not hex:find("^%x%x%x%x$") then fail(s, j, "bad \\u escape") end
        local cp = tonumber(hex, 16)
        j = j + 6
        if cp >= 0xD800 and cp <= 0xDBFF and s:sub(j, j + 1) == "\\u" then
          local lo = tonumber(s:sub(j + 2, j + 5), 16)
          if lo and lo >= 0xDC00 and lo <= 0xDFFF then
            cp = 0x10000 + (cp - 0xD800) * 0x400 + (lo - 0xDC00)
            j = j + 6
          end
        end
        parts[#parts + 1] = utf8char(cp)
      elseif unescape[e] then
        parts[#parts + 1] = unescape[e]
        j = j + 2
      else
        fail(s, j, "bad escape")
      end
    elseif c == "" then
      fail(s, j, "unterminated text")
    else
      fail(s, j, "control character in text")
    end
  end
end

local readValue
local function readValueAt(s, i, depth)
  if depth > 64 then fail(s, i, "nested too deeply") end
  i = skip(s, i)
  local c = s:sub(i, i)
  if c == "{" then
    local obj = Json.object({})
    i = skip(s, i + 1)
    if s:sub(i, i) == "}" then return obj, i + 1 end
    while true do
      if s:sub(i, i) ~= '"' then fail(s, i, "expected a key") end
      local key
      key, i = readString(s, i)
      i = skip(s, i)
      if s:sub(i, i) ~= ":" then fail(s, i, "expected ':'") end
      local v
      v, i = readValueAt(s, i + 1, depth + 1)
      obj[key] = v
      i = skip(s, i)
      local d = s:sub(i, i)
      if d == "}" then return obj, i + 1 end
      if d ~= "," then fail(s, i, "expected ',' or '}'") end
      i = skip(s, i + 1)
    end
  elseif c == "[" then
    local arr = Json.array({})
    i = skip(s, i + 1)
    if s:sub(i, i) == "]" then return arr, i + 1 end
    while true do
      local v
      v, i = readValueAt(s, i, depth + 1)
      arr[#arr + 1] = v
      i = skip(s, i)
      local d = s:sub(i, i)
      if d == "]" then return arr, i + 1 end
      if d ~= "," then fail(s, i, "expected ',' or ']'") end
      i = i + 1
    end
  elseif c == '"' then
    return readString(s, i)
  elseif s:find("^true", i) then return true, i + 4
  elseif s:find("^false", i) then return false, i + 5
  elseif s:find("^null", i) then return Json.null, i + 4
  else
    local a, b = s:find("^-?%d+%.?%d*[eE]?[-+]?%d*", i)
    if not a then fail(s, i, "unexpected character") end
    local n = tonumber(s:sub(a, b))
    if not n then fail(s, i, "bad number") end
    return n, b + 1
  end
end
readValue = function(s)
  if type(s) ~= "string" then error({ json = "no text" }, 0) end
  local v, i = readValueAt(s, 1, 0)
  i = skip(s, i)
  if i <= #s then fail(s, i, "text after the value") end
  return v
end

-- Reads a text; returns the value, or nil and the reason.
function Json.decode(s)
  local ok, v = pcall(readValue, s)
  if ok then return v end
  if type(v) == "table" and v.json then return nil, v.json end
  return nil, tostring(v)
end
