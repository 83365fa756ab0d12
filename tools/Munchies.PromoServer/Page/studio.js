"use strict";

// The studio page: reads the period from the form (or the address), fetches the reports of this server and draws
// them. Every value from the events goes in through textContent, so an id can never turn into markup.
const svgNs = "http://www.w3.org/2000/svg";

/**
 * Takes the UTC calendar day, so shortly after midnight east of Greenwich this is still the day
 * before.
 */
function day(date) {
  return date.toISOString().slice(0, 10);
}

/**
 * A name starting with "svg:" is created in the SVG namespace, without which the browser would not
 * draw it. Leaving out the text keeps the node empty, while null would be written as "null".
 */
function element(name, attributes, text) {
  const node = name.startsWith("svg:") ? document.createElementNS(svgNs, name.slice(4)) : document.createElement(name);
  for (const [key, value] of Object.entries(attributes || {})) {
    node.setAttribute(key, String(value));
  }
  if (text !== undefined) {
    node.textContent = String(text);
  }
  return node;
}

/**
 * Replaces the table's body. The cells callback returns one entry per column: a Node is appended
 * as it is, so it must already be a td, and anything else is wrapped in one as text.
 */
function fillTable(id, rows, cells) {
  const body = document.querySelector(`#${id} tbody`);
  body.replaceChildren();
  if (rows.length === 0) {
    const row = element("tr");
    const cell = element("td", { colspan: document.querySelectorAll(`#${id} thead th`).length, class: "empty" }, "Nothing in this period.");
    row.append(cell);
    body.append(row);
    return;
  }
  for (const item of rows) {
    const row = element("tr");
    for (const value of cells(item, row)) {
      row.append(value instanceof Node ? value : element("td", {}, value));
    }
    body.append(row);
  }
}

function seconds(value) {
  if (value === null || value === undefined) {
    return "–";
  }
  // 125 becomes "2 min 5 s", and 42.4 becomes "42 s".
  const minutes = Math.floor(value / 60);
  const rest = Math.round(value - minutes * 60);
  return minutes > 0 ? `${minutes} min ${rest} s` : `${rest} s`;
}

/**
 * Expects a fraction, so 0.256 shows as "26 %"; a missing value shows as a dash, distinct from a
 * real 0 %.
 */
function percent(value) {
  return value === null || value === undefined ? "–" : `${Math.round(value * 100)} %`;
}

function legend(names) {
  const box = element("div", { class: "legend" });
  for (const [name, label] of names) {
    const item = element("span");
    item.append(element("i", { class: name }), document.createTextNode(label));
    box.append(item);
  }
  return box;
}

// A step of 1, 2 or 5 times a power of ten that divides the axis into about four parts.
function niceStep(highest) {
  // For 950, raw is 237.5 and power 100, so the fraction 2.375 rounds up to 5 and the step is 500.
  // The final floor of 1 keeps ticks on whole counts: a highest of 1 would otherwise give 0.5.
  const raw = Math.max(1, highest) / 4;
  const power = 10 ** Math.floor(Math.log10(raw));
  const fraction = raw / power;
  const nice = fraction <= 1 ? 1 : fraction <= 2 ? 2 : fraction <= 5 ? 5 : 10;
  return Math.max(1, nice * power);
}

// 950, 12k, 1.2M: short enough for the axis, exact enough for a round tick.
function compact(value) {
  // Converting back to a number drops a trailing zero, so 12000 gives "12k" and not "12.0k".
  const short = (number, unit) => `${Number(number.toFixed(1))}${unit}`;
  if (Math.abs(value) >= 1e9) {
    return short(value / 1e9, "G");
  }
  if (Math.abs(value) >= 1e6) {
    return short(value / 1e6, "M");
  }
  if (Math.abs(value) >= 1e4) {
    return short(value / 1e3, "k");
  }
  return String(value);
}

function count(value) {
  return value === null || value === undefined ? "–" : Number(value).toLocaleString("en");
}

// Grouped bars, one group per category: series is a list of [class, label, value-of-item].
function barChart(containerId, items, label, series, width, height) {
  const container = document.getElementById(containerId);
  container.replaceChildren(legend(series.map(([name, text]) => [name, text])));
  const bottom = 24;
  const top = 10;
  // The 1 keeps the scale above zero when there are no items or all values are zero; max is a
  // divisor below.
  const highest = Math.max(1, ...items.flatMap(item => series.map(([, , value]) => value(item))));
  const step = niceStep(highest);
  // Rounded up to a whole step so the tallest bar fits and the last tick lies on the plot's top
  // edge: 950 with step 500 gives 1000.
  const max = step * Math.ceil(highest / step);
  const ticks = [];
  for (let value = 0; value <= max; value += step) {
    ticks.push(value);
  }
  // The axis is as wide as its longest label, so no label is ever cut.
  const left = 12 + 7 * Math.max(...ticks.map(value => compact(value).length));
  const svg = element("svg:svg", { viewBox: `0 0 ${width} ${height}`, role: "img", "aria-label": containerId });
  const plot = height - bottom - top;
  for (const value of ticks) {
    // SVG's y grows downward, so 0 lies at top + plot and max at top.
    const y = top + plot - plot * value / max;
    svg.append(element("svg:line", { x1: left, x2: width, y1: y, y2: y, stroke: "#e4e7ec" }));
    svg.append(element("svg:text", { x: left - 6, y: y + 4, "text-anchor": "end", class: "tick" }, compact(value)));
  }
  const group = (width - left) / Math.max(1, items.length);
  // Bars share at most 80 % of their group and are never wider than 28 units; the space left over
  // is split evenly on both sides of the group.
  const bar = Math.min(28, (group * 0.8) / series.length);
  // Thin out the category labels when they would run into each other.
  const every = Math.max(1, Math.ceil(items.length / Math.floor((width - left) / 48)));
  items.forEach((item, index) => {
    const start = left + index * group + (group - bar * series.length) / 2;
    series.forEach(([name, text, value], s) => {
      const h = plot * value(item) / max;
      const rect = element("svg:rect", { x: start + s * bar, y: top + plot - h, width: Math.max(1, bar - 2), height: h, class: name, rx: 2 });
      rect.append(element("svg:title", {}, `${label(item)}: ${count(value(item))} ${text.toLowerCase()}`));
      svg.append(rect);
    });
    // With 30 days in the 460-wide chart and two-character ticks, left is 26 and nine labels fit,
    // so one day in four is named.
    if (index % every === 0) {
      svg.append(element("svg:text", { x: left + index * group + group / 2, y: height - 6, "text-anchor": "middle" }, label(item)));
    }
  });
  container.append(svg);
}

function barCell(value, most) {
  const bar = element("td", { class: "bar" });
  const fill = element("span");
  // Set through the style object because the page's content security policy, with style-src
  // 'self', blocks a style attribute written by setAttribute.
  fill.style.width = `${(100 * value) / Math.max(1, most)}%`;
  bar.append(fill);
  return bar;
}

function showFunnel(levels) {
  barChart("funnel-chart", levels, level => `Level ${level.level}`, [
    ["starts", "Starts", level => level.starts],
    ["wins", "Wins", level => level.wins],
    ["fails", "Fails", level => level.fails],
  ], 900, 220);
  fillTable("funnel", levels, level => [
    level.level, count(level.starts), count(level.wins), count(level.fails), count(level.continues), seconds(level.medianSecondsToWin),
    percent(level.winRate), count(level.players), percent(level.share), percent(level.dropOff),
  ]);
  // Rows stand in the order of levels, so the index pairs them. The check matters for an empty
  // report, whose single "Nothing in this period." row has no level.
  document.querySelectorAll("#funnel tbody tr").forEach((row, index) => {
    if (levels[index]) {
      row.dataset.level = levels[index].level;
    }
  });
}

function showOverview(overview) {
  const most = Math.max(1, ...overview.buttons.map(b => b.count));
  fillTable("buttons", overview.buttons, button => [button.id, count(button.count), barCell(button.count, most)]);
  fillTable("quits", overview.quits, quit => [quit.screen, quit.id, count(quit.count)]);
  fillTable("adverts", overview.adverts, advert => [advert.placement, count(advert.asked), count(advert.rewarded)]);
  // Dropping five characters leaves month and day of a year-first date, short enough for the axis.
  barChart("days-chart", overview.days, d => d.day.slice(5), [
    ["sessions", "Sessions", d => d.sessions],
    ["active", "Active installs", d => d.installs],
    ["new", "New installs", d => d.newInstalls],
  ], 460, 180);
  fillTable("days", overview.days, d => [d.day, count(d.sessions), count(d.installs), count(d.newInstalls)]);
}

function showRetention(rows) {
  fillTable("retention", rows, r => [r.day, count(r.installs), percent(r.d1), percent(r.d7), percent(r.d30)]);
}

function showSessions(lengths) {
  const most = Math.max(1, ...lengths.bands.map(b => b.sessions));
  // With no sessions an empty list is passed, so the table shows its empty row instead of bands
  // full of zeros.
  fillTable("sessions", lengths.sessions > 0 ? lengths.bands : [], band => [band.band, count(band.sessions), barCell(band.sessions, most)]);
  document.getElementById("sessions-note").textContent = lengths.sessions > 0
    ? `${count(lengths.sessions)} session${lengths.sessions === 1 ? "" : "s"}, median ${seconds(lengths.medianSeconds)}, mean ${seconds(lengths.meanSeconds)}; ` +
      `${count(lengths.ended)} ended with a session end, the others are timed to their last event.`
    : "No sessions in this period.";
}

function fillSelect(id, values, chosen) {
  const select = document.getElementById(id);
  const all = element("option", { value: "" }, "All");
  const options = [all, ...values.map(value => element("option", { value }, value || "(none)"))];
  select.replaceChildren(...options);
  // A choice the server no longer lists, such as an old version in the address, falls back to
  // "All".
  select.value = values.includes(chosen) ? chosen : "";
}

/**
 * Empty fields are left out, so "All" sends no filter. The same text serves the report requests,
 * the CSV links and the page's address, which keeps the three in step.
 */
function currentQuery() {
  const params = new URLSearchParams();
  for (const id of ["from", "to", "version", "platform"]) {
    const value = document.getElementById(id).value;
    if (value) {
      params.set(id, value);
    }
  }
  return `?${params}`;
}

// A report answered 401 means the session ended: back to the login form.
function report(path) {
  // Moving to the login form does not stop this chain: a 401 still rejects, so the caller draws
  // nothing. The error names the path without its query, as in "/api/funnel: 503".
  return fetch(path).then(r => {
    if (r.status === 401) {
      location.assign("/login");
    }
    return r.ok ? r.json() : Promise.reject(new Error(`${path.split("?")[0]}: ${r.status}`));
  });
}

/**
 * Fetches the four reports together and draws once all have arrived. If one fails, nothing is
 * redrawn, the status line tells why and data-loaded stays "false"; it turns "true" after the last
 * table is filled.
 */
async function load() {
  const query = currentQuery();
  const status = document.getElementById("status");
  status.textContent = "Loading…";
  document.body.dataset.loaded = "false";
  // The downloads get the same period and filters as the tables on screen.
  for (const link of document.querySelectorAll("a.csv")) {
    link.href = `/api/${link.dataset.table}.csv${query}`;
  }
  try {
    const [funnel, overview, retention, sessions] = await Promise.all([
      report(`/api/funnel${query}`), report(`/api/overview${query}`), report(`/api/retention${query}`), report(`/api/sessions${query}`),
    ]);
    showFunnel(funnel);
    showOverview(overview);
    showRetention(retention);
    showSessions(sessions);
    const dropped = overview.dropped > 0 ? `, ${count(overview.dropped)} dropped by full queues on the way` : "";
    const from = document.getElementById("from").value;
    const to = document.getElementById("to").value;
    status.textContent = `${count(overview.events)} events from ${from} to ${to}${dropped}.`;
    document.body.dataset.loaded = "true";
  } catch (error) {
    status.textContent = `Could not load the reports (${error.message}).`;
  }
}

/**
 * The order matters: dates and filter lists are filled in before the first load, because
 * currentQuery reads them from the form. If the filters cannot be fetched, the reports are still
 * loaded.
 */
async function start() {
  const params = new URLSearchParams(location.search);
  const today = new Date();
  // 29 days back, so that together with today the form spans 30 days.
  const monthAgo = new Date(today.getTime() - 29 * 24 * 3600 * 1000);
  document.getElementById("from").value = params.get("from") || day(monthAgo);
  document.getElementById("to").value = params.get("to") || day(today);
  try {
    const filters = await report("/api/filters");
    fillSelect("version", filters.versions, params.get("version") || "");
    fillSelect("platform", filters.platforms, params.get("platform") || "");
  } catch (error) {
    document.getElementById("status").textContent = `Could not load the filters (${error.message}).`;
  }
  // Stops the form's own submit, which would reload the page, and writes the query into the
  // address without a new history entry. Reloading then restores the same period and filters
  // through the parameters read above.
  const show = event => {
    event?.preventDefault();
    history.replaceState(null, "", currentQuery());
    load();
  };
  document.getElementById("period").addEventListener("submit", show);
  for (const id of ["version", "platform"]) {
    document.getElementById(id).addEventListener("change", show);
  }
  load();
}

start();
